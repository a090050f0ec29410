/*
 * Builds HUD pieces under one stretched root on the level's canvas, then switches them off. Other
 * rigs pick them up by name, hidden or not: TrainRig.Wire looks up "TrainTimer" and WeaponRig's
 * ShellIcons looks up "Shell1" and "Shell2". Create must therefore run before those lookups, and a
 * renamed piece breaks them.
 */
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The HUD pieces whose behaviour comes with later work — the shell slots, the shoot buttons, the train
/// timer — made now with their names and places, hidden until that work shows them. (The hand's pieces
/// are <see cref="HandHud"/>'s.)
/// </summary>
internal static class WaitingHud
{
    public static void Create(LevelContext level)
    {
        World world = level.World;
        SceneObject root = world.CreateObject("WaitingHud", level.Canvas.Transform);
        root.AddComponent<HudRect>().StretchFull();

        SceneObject slots = HandHud.Piece(world, root, "AmmoSlots", new Vector2(1, 0), new Vector2(-140, 60), new Vector2(160, 40));
        // Names count from 1 while offsets count from 0: Shell1 sits at x = 30, Shell2 at x = 80.
        for (int i = 0; i < 2; i++)
        {
            SceneObject shell = HandHud.Piece(world, slots, "Shell" + (i + 1), new Vector2(0, 0.5f), new Vector2(30 + i * 50, 0), new Vector2(34, 34));
            HudImage img = shell.AddComponent<HudImage>();
            img.Shape = HudShape.RoundedRectangle;
            img.Color = new Color(0.6f, 0.12f, 0.08f);
        }

        Button(world, root, "ShootButton", new Vector2(-340, 300), "FIRE");
        Button(world, root, "ShootButtonSryinge", new Vector2(-340, 300), "FIRE");
        SceneObject timer = HandHud.Piece(world, root, "TrainTimer", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(400, 60));
        // The text goes on the timer object itself because TrainRig.Wire takes the HudText from
        // there, not from a child.
        HandHud.Text(timer, "", 44f);

        // Runs last to catch every piece above. Only direct children are switched off, so showing
        // AmmoSlots brings both shells with it.
        foreach (Transform t in root.Transform.Children) t.SceneObject.SetActive(false);
    }

    public static void Wire(LevelContext level) => _ = level;

    private static void Button(World world, SceneObject parent, string name, Vector2 offset, string caption)
    {
        SceneObject o = HandHud.Piece(world, parent, name, new Vector2(1, 0), offset, new Vector2(140, 140));
        HudImage img = o.AddComponent<HudImage>();
        img.Shape = HudShape.Circle;
        img.Color = new Color(0.1f, 0.05f, 0.05f, 0.55f);
        o.AddComponent<HudButton>();
        SceneObject label = HandHud.Piece(world, o, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 40));
        HandHud.Text(label, caption, 26f);
    }
}
