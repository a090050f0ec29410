using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Scenes;

/// <summary>
/// Build index 2 until the door-escape ending is built: a black card saying the player got out, and back to
/// the main menu a few seconds later.
/// </summary>
public static class OutsideCard
{
    public const float Seconds = 6f;

    public static void Build(World world)
    {
        SceneObject cam = world.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>().Background = Color.Black;
        world.CreateObject("EventSystem").AddComponent<HudEventSystem>();
        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject line = world.CreateObject("Outside", canvas.Transform);
        line.AddComponent<HudRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600, 120));
        HudText text = line.AddComponent<HudText>();
        text.Text = "The door gives. Cold air, and the dark outside.";
        text.FontSize = 52f;
        text.Color = new Color(0.86f, 0.82f, 0.76f);
        canvas.AddComponent<BackToMenu>();
    }

    private sealed class BackToMenu : Component
    {
        protected override void OnStart() => CallLater(Menu, Seconds);

        private void Menu() => World.LoadScene(GameScenes.Menu);
    }
}
