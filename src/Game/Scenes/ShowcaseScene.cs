/*
 * Builds the whole showcase in one pass: Build sets fog and ambient light, creates the camera,
 * then adds the room, the table of items and the five posed figures. One PropMaterials instance is
 * handed to the room, the table, the items and the candle. ItemsOnTable places things relative to
 * the table, so they move and turn with it, while Place puts each figure directly in the world and
 * starts its animation at a chosen offset.
 */
using System.Numerics;
using FifthDawn.Game.Content;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Game.Content.Models;
using FifthDawn.Platform;

namespace FifthDawn.Game.Scenes;

/// <summary>
/// A fogged, lit room with the five figures in their poses, the items on a table and a door swinging: for
/// judging the look before the house exists (build index 9).
/// </summary>
public static class ShowcaseScene
{
    public static void Build(World world)
    {
        RenderSettings r = world.Rendering;
        r.Fog.Enabled = true;
        r.Fog.Start = 0f;
        r.Fog.End = 12f;
        r.Fog.Color = Palette.Fog;
        r.AmbientLight = Palette.Ambient;

        SceneObject camObj = world.CreateObject("Main Camera");
        camObj.Tag = Tags.MainCamera;
        camObj.Transform.Position = new Vector3(0.1f, 1.5f, 3.0f);
        camObj.Transform.Rotation = Angles.FromEuler(-9f, 4f);
        Camera cam = camObj.AddComponent<Camera>();
        camObj.AddComponent<TargetFps>();
        cam.FieldOfView = 55f;
        // Matches the fog colour, so that geometry fading out towards 12 units merges with the
        // empty background instead of showing as a silhouette.
        cam.Background = Palette.Fog;

        var props = new PropMaterials();
        ShowcaseRoom.Build(world, props);
        ItemsOnTable(world, props);

        Place(Figures.OldWoman(world), new Vector3(-2.3f, 0, -0.9f), 105f, FigureRig.Walk, 0.35f);
        Place(Figures.OldMan(world), new Vector3(-0.6f, 0, -2.1f), 150f, FigureRig.Idle, 0f);
        Place(Figures.GhostGirl(world), new Vector3(0.55f, 0, -0.9f), 185f, GhostClips.FloatName, 0.2f);
        Place(Figures.Mother(world), new Vector3(2.0f, 0, -2.3f), 200f, FigureRig.Dance, 0.1f);
        Place(Figures.CrawlingChild(world), new Vector3(-0.95f, 0, 0.1f), 150f, FigureRig.Crawl, 0f);
    }

    /// <summary>Every item laid out on a table in the foreground, lit by a candle.</summary>
    private static void ItemsOnTable(World world, PropMaterials props)
    {
        SceneObject table = Props.Table(world, props);
        table.Transform.Position = new Vector3(1.25f, 0, 1.05f);
        table.Transform.Rotation = Angles.Yaw(-22f);
        // Items hang from this child, so their heights count from the table's surface: a key at
        // 0.008 ends up 0.788 above the table's origin.
        Transform top = world.CreateObject("TableTop", table.Transform).Transform;
        top.LocalPosition = new Vector3(0, 0.78f, 0);
        // Two rows across the top; each item turned a little, as if dropped there.
        (ItemModel Item, float X, float Z, float Yaw)[] layout =
        [
            (ItemModel.Shotgun, -0.35f, 0.22f, 84f), (ItemModel.Crowbar, 0.4f, 0.25f, 70f), (ItemModel.Handwheel, 0.55f, -0.12f, 10f),
            (ItemModel.SyringeGun, 0.1f, -0.2f, 200f), (ItemModel.RemoteControl, -0.15f, -0.02f, 160f), (ItemModel.Wirecutters, 0.2f, 0.05f, 120f),
            (ItemModel.ShellBox, -0.55f, -0.2f, 20f), (ItemModel.Syringe, -0.3f, -0.25f, 60f),
            (ItemModel.TagKey, -0.62f, 0.05f, 30f), (ItemModel.BlueKey, -0.45f, -0.05f, 100f), (ItemModel.RedKey, -0.05f, -0.3f, 10f),
            (ItemModel.PanelKey, 0.3f, -0.32f, 45f), (ItemModel.SafeKey, 0.0f, 0.25f, 150f), (ItemModel.MasterKey, 0.7f, 0.18f, 135f),
        ];
        foreach (var (item, x, z, yaw) in layout)
        {
            SceneObject o = Items.Create(world, props, item, top);
            o.Transform.LocalPosition = new Vector3(x, item is ItemModel.Shotgun or ItemModel.SyringeGun ? 0.045f : item == ItemModel.Handwheel ? 0.012f : 0.008f, z);
            // The right-hand factor acts first: a gun is rolled onto its side, then yawed about
            // the vertical, so it still turns flat on the table. Swapping the factors would tip it
            // out of that plane.
            o.Transform.LocalRotation = Angles.Yaw(yaw) * (item is ItemModel.Shotgun or ItemModel.SyringeGun ? Angles.Roll(90f) : Quaternion.Identity);
        }
        SceneObject candle = Props.Candle(world, props, top);
        // Clear of the layout, whose x values start at -0.62.
        candle.Transform.LocalPosition = new Vector3(-0.7f, 0, -0.3f);
    }

    /// <summary>
    /// The controller must be added before Play can enter the state, so both calls take the same
    /// name.
    /// </summary>
    private static void Place(FigureRig rig, Vector3 at, float yaw, string state, float start)
    {
        rig.Root.Transform.Position = at;
        rig.Root.Transform.Rotation = Angles.Yaw(yaw);
        AnimationController c = rig.AddController(state);
        c.Play(state, 0, start);
    }
}
