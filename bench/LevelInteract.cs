using System.Numerics;
using FifthDawn.Game;
using FifthDawn.Platform;

namespace FifthDawn.Bench;

/// <summary>
/// Part of the "level" suite: a frame while the look ray rests on an item (the shotgun on the living room's
/// sofa, in the first layout) — the prompt, the label and the dispatch's row run every frame — with the view
/// swaying a little across it, as a hand on a mouse does.
/// </summary>
internal static class LevelInteract
{
    private static readonly Vector3 Feet = new(4.3f, 0f, 15.5f);

    /// <param name="host">The level on Practice, past its start-up freeze.</param>
    public static void Run(HeadlessHost host, SceneObject player, FigureWriter output)
    {
        World world = host.World;
        host.Input.Release(Key.W);
        Interact hand = world.Objects.FindComponent<Interact>()!;
        SceneObject item = world.Find("ShotgunParent")!;
        Vector3 at = item.GetComponent<BoxCollider>()!.WorldBounds.Center;
        player.Transform.SetPositionAndRotation(Feet, Angles.Yaw(MathF.Atan2(at.X - Feet.X, -(at.Z - Feet.Z)) * Angles.RadToDeg));
        CameraLook look = player.GetComponent<CameraLook>()!;
        Vector3 eye = Feet + new Vector3(0, 1.62f, 0);
        look.m_VerticalRot = MathF.Atan2(at.Y - eye.Y, MathF.Sqrt((at.X - eye.X) * (at.X - eye.X) + (at.Z - eye.Z) * (at.Z - eye.Z))) * Angles.RadToDeg;
        host.Step(10);
        int frame = 0;
        int resting = 0;

        void Frame()
        {
            // A pixel one way, then back: the view stays on the item.
            host.Input.MoveMouse((frame++ % 2 == 0) ? 1f : -1f, 0f);
            host.Step(1);
            if (hand.Interacting && hand.ShotgunText.ActiveSelf) resting++;
        }

        var (median, bytes) = Measure.PerCall(Frame, warmup: 600, samples: 3000);
        output.Figure("level.interact.frame.median", median, "us");
        output.Figure("level.interact.frame.alloc", bytes, "B");
        // That the look ray did rest on the item through the measured frames.
        output.Figure("level.interact.on_item", resting / (double)Math.Max(frame, 1), "share");
    }
}
