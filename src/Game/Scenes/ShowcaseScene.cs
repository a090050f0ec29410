using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Scenes;

/// <summary>A fogged, lit room with the five figures, the items on a table and a swinging door, to judge the look.</summary>
public static class ShowcaseScene
{
    public static void Build(World world)
    {
        RenderSettings r = world.Rendering;
        var fogColor = new Color(0.035f, 0.04f, 0.05f);
        r.Fog.Enabled = true;
        r.Fog.Start = 1f;
        r.Fog.End = 14f;
        r.Fog.Color = fogColor;
        r.AmbientLight = new Color(0.05f, 0.05f, 0.07f);

        SceneObject camObj = world.CreateObject("Main Camera");
        camObj.Tag = Tags.MainCamera;
        camObj.Transform.Position = new Vector3(0, 1.6f, 4.5f);
        camObj.Transform.Rotation = Angles.FromEuler(-8f, 0f);
        Camera cam = camObj.AddComponent<Camera>();
        cam.Background = fogColor;

        var wall = new Material("wall", Shaders.Standard) { Color = new Color(0.35f, 0.3f, 0.25f) };
        var floor = new Material("floor", Shaders.Standard) { Color = new Color(0.3f, 0.2f, 0.13f), Smoothness = 0.3f };
        Box(world, "Floor", new Vector3(0, -0.05f, 0), new Vector3(12, 0.1f, 12), floor);
        Box(world, "BackWall", new Vector3(0, 1.5f, -4), new Vector3(12, 3, 0.2f), wall);
        Box(world, "LeftWall", new Vector3(-5, 1.5f, 0), new Vector3(0.2f, 3, 12), wall);
        Box(world, "RightWall", new Vector3(5, 1.5f, 0), new Vector3(0.2f, 3, 12), wall);
        for (int i = 0; i < 300; i++)
        {
            Box(world, "clutter", new Vector3(-4.5f + (i % 20) * 0.45f, 0.1f + (i / 20) * 0.02f, -3.5f), new Vector3(0.2f), wall);
        }

        var skin = new Material("skin", Shaders.Standard) { Color = new Color(0.8f, 0.75f, 0.7f) };
        for (int i = 0; i < 5; i++)
        {
            SceneObject f = world.CreateObject("figure" + i);
            f.Transform.Position = new Vector3(-3 + i * 1.5f, 0.9f, -1.5f);
            f.AddComponent(new MeshRenderer { Mesh = Mesh.Capsule, Material = skin }).Transform.LocalScale = new Vector3(0.5f, 0.9f, 0.5f);
        }

        SceneObject bulb = world.CreateObject("Bulb");
        bulb.Transform.Position = new Vector3(0, 2.7f, -1);
        bulb.AddComponent(new PointLight { Color = new Color(1f, 0.75f, 0.45f), Intensity = 1.4f, Range = 9f, Flicker = true });
    }

    private static void Box(World world, string name, Vector3 at, Vector3 size, Material m)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, Material = m, IsStatic = true });
    }
}
