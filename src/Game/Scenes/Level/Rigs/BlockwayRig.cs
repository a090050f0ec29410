/*
 * Equips a locker that blocks a passage so that holding a HUD button pushes it aside, in two
 * stages. Build puts the blockway logic, slide and animation on the locker, then makes a canvas
 * with the button and progress bar and ties them together through LockerPushButton. Wire runs once
 * level.Blockway and level.Player are set, and gives that button the player's transform.
 */
using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>The blocking locker: its shove along the passage, and the push button with its progress bar on a small HUD of its own.</summary>
internal static class BlockwayRig
{
    // Far enough along the passage, away from the house, to clear the way down to the station.
    private const float PushDistance = 6.0f;
    /// <summary>
    /// In world axes; Build turns it into the axes of the locker's parent.
    /// </summary>
    private static readonly Vector3 PushDirection = Vector3.UnitX;

    public static BlockwayLocker Build(LevelContext level, SceneObject locker)
    {
        World world = level.World;
        BlockwayLocker blockway = locker.AddComponent<BlockwayLocker>();
        blockway.locker = locker;
        // The slide's time is derived from this: 7 seconds of holding gives a slide of 6.79,
        // leaving 0.21 before the bar is full.
        blockway.holdTime = 7f;
        // A locker without a parent falls back to its own axes.
        Transform frame = locker.Transform.Parent ?? locker.Transform;
        LockerSlide slide = locker.AddComponent<LockerSlide>();
        // The offset is local to the frame, so the locker still moves along world X when its
        // parent is turned; under a quarter turn about the vertical, the 6 units lie along the
        // parent's Z.
        slide.Offset = frame.InverseTransformDirection(PushDirection) * PushDistance;
        // All the way aside a moment before the bar is full.
        slide.PushSeconds = blockway.holdTime * 0.97f;
        locker.AddComponent<AnimationController>().Definition = DoorAnimations.PushedLocker(slide);

        Canvas canvas = world.CreateObject("HuntHud").AddComponent<Canvas>();
        canvas.SortOrder = 5;
        SceneObject controls = world.CreateObject("BlockwayControls", canvas.Transform);
        controls.AddComponent<HudRect>().StretchFull();
        HudGroup group = controls.AddComponent<HudGroup>();
        // Button and bar both hang under this group, so one alpha governs the two, and they start
        // out invisible.
        group.Alpha = 0f;

        SceneObject button = world.CreateObject("BlockwayButton", controls.Transform);
        button.AddComponent<HudRect>().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-150, 170), new Vector2(190, 190));
        HudImage face = button.AddComponent<HudImage>();
        face.Shape = HudShape.Circle;
        face.Color = new Color(0.30f, 0.05f, 0.05f, 0.85f);
        blockway.actionButton = button.AddComponent<HudButton>();
        blockway.actionButton.Pressed = new Color(0.7f, 0.55f, 0.55f);
        SceneObject caption = world.CreateObject("BlockwayCaption", button.Transform);
        caption.AddComponent<HudRect>().StretchFull();
        HudText text = caption.AddComponent<HudText>();
        text.Text = "PUSH";
        text.FontSize = 34f;
        text.Color = new Color(0.92f, 0.88f, 0.82f);

        SceneObject track = world.CreateObject("BlockwayBar", controls.Transform);
        track.AddComponent<HudRect>().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(520, 22));
        HudImage back = track.AddComponent<HudImage>();
        back.Shape = HudShape.RoundedRectangle;
        back.CornerRadius = 11f;
        back.Color = new Color(0.12f, 0.05f, 0.05f, 0.9f);
        // The bar is display only, so neither its back nor its fill takes presses.
        back.RaycastTarget = false;
        SceneObject fill = world.CreateObject("BlockwayFill", track.Transform);
        fill.AddComponent<HudRect>().StretchFull();
        blockway.progressBar = fill.AddComponent<HudImage>();
        blockway.progressBar.Shape = HudShape.RoundedRectangle;
        blockway.progressBar.CornerRadius = 11f;
        blockway.progressBar.Color = new Color(0.62f, 0.08f, 0.06f);
        blockway.progressBar.Fill = FillMethod.Horizontal;
        blockway.progressBar.FillOrigin = FillOrigin.Left;
        blockway.progressBar.FillAmount = 0f;
        blockway.progressBar.RaycastTarget = false;

        // Must sit on the same object as actionButton, because Wire looks it up from there.
        LockerPushButton push = button.AddComponent<LockerPushButton>();
        push.Locker = blockway;
        push.Controls = group;
        return blockway;
    }

    public static void Wire(LevelContext level)
    {
        // A level with no blocking locker needs none of this, so no event system is made for it
        // either.
        if (level.Blockway is not BlockwayLocker blockway) return;
        blockway.actionButton.GetComponent<LockerPushButton>()!.Player = level.Player.Transform;
        // The level's own HUD brings the event system; a level without one still takes presses here.
        if (level.World.Hud.CurrentEventSystem is null) level.World.CreateObject("EventSystem").AddComponent<HudEventSystem>();
    }
}
