using System.Numerics;
using FifthDawn.Game.Content;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Platform;

namespace FifthDawn.Game.Menu;

/// <summary>
/// What stands behind the menu's pages: a bare room of the house, lit by one failing bulb and moonlight,
/// with the four enemies of the settings panel waiting in it, each in a pose of its own. The camera looks
/// past the pages' column, so the figures stand to the right of it.
/// </summary>
internal static class MenuPreview
{
    public static void Build(MenuContext menu)
    {
        World world = menu.World;
        RenderSettings r = world.Rendering;
        // One lamp lights the room; the moon at a window behind the camera is only a cold ambient light.
        r.AmbientLight = new Color(0.06f, 0.065f, 0.09f);
        r.Fog.Color = Palette.Fog;
        r.Fog.Start = -3f;
        r.Fog.End = 10f;

        SceneObject camObj = world.CreateObject("Main Camera");
        camObj.Tag = Tags.MainCamera;
        camObj.Transform.Position = new Vector3(0.8f, 1.55f, 3.4f);
        camObj.Transform.Rotation = Angles.FromEuler(-7f, 0f);
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 52f;
        cam.Background = Palette.Fog;
        cam.FarClip = 20f;

        Room(world);
        Lights(world);

        FigureRig woman = Figures.OldWoman(world);
        Pose(woman, "Morba", new Vector3(2.1f, 0f, -0.9f), 200f, FigureRig.Idle, 0.3f);
        FigureRig man = Figures.OldMan(world);
        Pose(man, "Tolvar", new Vector3(2.85f, 0f, -2.0f), 195f, FigureRig.Idle, 0f);
        FigureRig ghost = Figures.GhostGirl(world);
        Pose(ghost, "Nyreth", new Vector3(3.9f, 0f, -0.9f), 215f, GhostClips.FloatName, 0.5f);
        FigureRig mother = Figures.Mother(world);
        Pose(mother, "NyrethMom", new Vector3(3.45f, 0f, -2.5f), 205f, FigureRig.Idle, 0.6f);
        menu.Morba = woman.Root;
        menu.Tolvar = man.Root;
        menu.Nyreth = ghost.Root;
        menu.NyrethMom = mother.Root;
        menu.MainMenu.MorbaEyesMat = woman.EyeMaterial;
        menu.MainMenu.TolvarEyesMat = man.EyeMaterial;
    }

    private static void Pose(FigureRig rig, string name, Vector3 at, float yaw, string state, float start)
    {
        SceneObject root = rig.Root;
        root.Name = name;
        root.Transform.Position = at;
        root.Transform.Rotation = Angles.Yaw(yaw);
        AnimationController c = rig.AddController(state);
        c.Play(state, 0, start);
    }

    /// <summary>
    /// Bare boards and dark papered walls, as one static mesh per material. Only the part of the room right of
    /// the pages' column is built: the rest would lie under the pages' shade, and darkness costs nothing to draw.
    /// </summary>
    private static void Room(World world)
    {
        const float left = 0.6f, right = 5.8f, back = -4f, front = 2.5f, height = 2.9f;
        var wood = new Material("menu-boards", Shaders.Standard) { Color = Color.White, Smoothness = 0.3f };
        var paper = new Material("menu-walls", Shaders.Standard) { Color = Color.White, Smoothness = 0.05f };

        var floor = new MeshBuilder();
        floor.AddBox(new Vector3((left + right) * 0.5f, -0.04f, (back + front) * 0.5f), new Vector3(right - left, 0.08f, front - back), Palette.Shade(Palette.WoodDark, 0.55f));
        int n = 0;
        for (float x = left; x < right - 0.01f; x += 0.18f, n++)
        {
            Color c = Palette.Shade(Palette.WoodMid, 0.75f + 0.35f * ((n * 37 % 11) / 10f));
            floor.AddQuad(new Vector3(x + 0.005f, 0.001f, front), new Vector3(x + 0.175f, 0.001f, front), new Vector3(x + 0.175f, 0.001f, back), new Vector3(x + 0.005f, 0.001f, back), c);
        }
        world.CreateObject("MenuFloor").AddComponent(new MeshRenderer { Mesh = floor.Build("menu-floor"), Material = wood, IsStatic = true });

        var walls = new MeshBuilder();
        walls.AddBox(new Vector3((left + right) * 0.5f, height * 0.5f, back - 0.06f), new Vector3(right - left, height, 0.12f), Palette.Wallpaper);
        walls.AddBox(new Vector3((left + right) * 0.5f, 0.45f, back + 0.02f), new Vector3(right - left, 0.9f, 0.04f), Palette.WoodDark);
        walls.AddBox(new Vector3(right + 0.06f, height * 0.5f, (back + front) * 0.5f), new Vector3(0.12f, height, front - back), Palette.WallpaperStripe);
        // A doorway into the dark at the back, where the house goes on.
        walls.AddBox(new Vector3(4.6f, 1.05f, back + 0.005f), new Vector3(1.1f, 2.1f, 0.02f), new Color(0.01f, 0.01f, 0.012f));
        walls.AddBox(new Vector3(4.0f, 1.1f, back + 0.05f), new Vector3(0.08f, 2.2f, 0.1f), Palette.WoodDark);
        walls.AddBox(new Vector3(5.2f, 1.1f, back + 0.05f), new Vector3(0.08f, 2.2f, 0.1f), Palette.WoodDark);
        walls.AddBox(new Vector3(4.6f, 2.24f, back + 0.05f), new Vector3(1.28f, 0.08f, 0.1f), Palette.WoodDark);
        world.CreateObject("MenuWalls").AddComponent(new MeshRenderer { Mesh = walls.Build("menu-walls"), Material = paper, IsStatic = true });
    }

    private static void Lights(World world)
    {
        SceneObject bulb = world.CreateObject("MenuBulb");
        bulb.Transform.Position = new Vector3(3.0f, 2.45f, -0.6f);
        bulb.AddComponent(new PointLight { Color = Palette.BulbWarm, Intensity = 1.6f, Range = 7f, Flicker = true });
        var glass = new Material("menu-bulb", Shaders.Unlit) { Color = new Color(1f, 0.85f, 0.6f), GlowRadius = 0.3f };
        SceneObject globe = world.CreateObject("MenuBulbGlass", bulb.Transform);
        globe.Transform.LocalScale = new Vector3(0.07f, 0.09f, 0.07f);
        globe.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, Material = glass });
    }
}
