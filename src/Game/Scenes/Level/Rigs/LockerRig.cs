using System.Numerics;
using FifthDawn.Game.Content.Sounds;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The hiding lockers ("LockerDoorOpen" in the house): each gets its manager, its door sound, the place in
/// front of it where the hider's body waits, and its own camera just behind the door, looking out through
/// the vents. One on-screen leave button serves every locker, and the vent slats are one HUD overlay.
/// </summary>
internal static class LockerRig
{
    /// <summary>The hider's eye, inside the locker just behind the door, at the height of the upper vents.</summary>
    private static readonly Vector3 EyeInside = new(0f, 1.68f, -0.16f);

    /// <summary>Where the hider's body waits: in front of the door, clear of it, facing out.</summary>
    private static readonly Vector3 BodyOutside = new(0f, 0f, -0.55f);

    public const int SlatsSortOrder = -5;

    public static void Create(LevelContext level)
    {
        World world = level.World;
        (SceneObject leave, SceneObject slats) = BuildHud(level);
        // The hand's rig put a manager on every locker; here each gets its sound, its camera and its place.
        foreach (LockersManager m in level.Lockers)
        {
            SceneObject locker = m.SceneObject;
            HouseholdParts.Placed(locker.AddComponent<AudioSource>(), 14f, 0.9f);
            m.LockerSound = Sounds.Locker;
            m.unHideButton = leave;

            SceneObject outside = world.CreateObject("OutLockPos", locker.Transform);
            outside.Transform.LocalPosition = BodyOutside;
            m.OutLockPos = outside.Transform;

            SceneObject eye = world.CreateObject("LockerCamera", locker.Transform);
            eye.SetActive(false);
            eye.Transform.LocalPosition = EyeInside;
            Camera cam = eye.AddComponent<Camera>();
            cam.FieldOfView = 60f;
            // Close enough that the door leaf just ahead is never drawn: the view is through the vents.
            cam.NearClip = 0.07f;
            cam.FarClip = 80f;
            cam.Depth = 1f;
            cam.Background = new Color(0.01f, 0.01f, 0.012f);
            LockerCam lockerCam = eye.AddComponent<LockerCam>();
            lockerCam.Ray = world.CreateObject("LockerRay", eye.Transform);
            lockerCam.UnHide = leave;
            LockerView view = eye.AddComponent<LockerView>();
            view.Slats = slats;
            m.Camera = eye;
            leave.GetComponent<HudButton>()!.OnClick.AddListener(lockerCam.Click);
        }
    }

    public static void Wire(LevelContext level)
    {
        Transform[] playerParts =
        [
            level.Player.Transform.FindDescendant("PlayerBody") ?? level.Player.Transform,
            level.Hands.Transform,
        ];
        foreach (LockersManager m in level.Lockers)
        {
            m.Player = level.Player;
            m.FadeScript = level.Fading;
            m.MorbaVision = level.MorbaEyes!;
            m.TolvarVision = level.TolvarEyes!;
            m.OmbrineVision = level.MotherEyes!;
            m.NyrethRaycast = level.Ghost!.raycastScript;
            m.Child = level.BabyEyes!;
            m.Morba = level.Morba!;
            m.Tolvar = level.Tolvar!;
            m.ChildAI = level.Baby!;
            m.NyrethMom = level.Mother!;
            m.Days = level.Days;
            m.Camera.GetComponent<LockerCam>()!.Look = level.Look;
            m.Camera.GetComponent<LockerView>()!.PlayerParts = playerParts;
        }
    }

    /// <summary>The leave button (a plain button with touch; a key hint on the desktop) and the vent slats.</summary>
    private static (SceneObject Leave, SceneObject Slats) BuildHud(LevelContext level)
    {
        World world = level.World;
        SceneObject root = world.CreateObject("LockerHud", level.Canvas.Transform);
        root.AddComponent<HudRect>().StretchFull();

        // The slats draw under the rest of the HUD: a canvas of their own, sorted below the level's.
        SceneObject under = world.CreateObject("LockerCanvas");
        under.AddComponent<Canvas>().SortOrder = SlatsSortOrder;
        under.AddComponent<HudRect>().StretchFull();
        SceneObject slats = world.CreateObject("LockerSlats", under.Transform);
        slats.AddComponent<HudRect>().StretchFull();
        slats.AddComponent<HudGroup>().BlocksPointer = false;
        // Looking out between the vent's steel slats: thin dark bands across the picture, heavier at its edges.
        const int bars = 7;
        for (int i = 0; i < bars; i++)
        {
            float middle = 1f - i / (float)(bars - 1);
            float half = i is 0 or bars - 1 ? 0.07f : 0.028f;
            SceneObject bar = world.CreateObject("Slat", slats.Transform);
            bar.AddComponent<HudRect>().Stretch(new Vector2(0f, Math.Max(0f, middle - half)), new Vector2(1f, Math.Min(1f, middle + half)));
            HudImage img = bar.AddComponent<HudImage>();
            img.Shape = HudShape.VerticalGradient;
            img.Color = new Color(0.03f, 0.035f, 0.03f, 0.96f);
            img.GradientColor = new Color(0.01f, 0.012f, 0.01f, 0.98f);
            img.RaycastTarget = false;
        }
        SceneObject dark = world.CreateObject("LockerDark", slats.Transform);
        dark.AddComponent<HudRect>().StretchFull();
        HudImage vignette = dark.AddComponent<HudImage>();
        vignette.Shape = HudShape.Vignette;
        vignette.Color = new Color(0f, 0f, 0f, 0.8f);
        vignette.RaycastTarget = false;
        slats.SetActive(false);

        bool touch = level.Launch.Touch;
        SceneObject leave = world.CreateObject("UnHideButton", root.Transform);
        leave.AddComponent<HudRect>().Place(new Vector2(1f, 0f), touch ? new Vector2(-180f, 300f) : new Vector2(-200f, 120f), touch ? new Vector2(200f, 120f) : new Vector2(300f, 60f));
        leave.AddComponent<HudButton>();
        if (touch)
        {
            HudImage back = leave.AddComponent<HudImage>();
            back.Shape = HudShape.RoundedRectangle;
            back.CornerRadius = 24f;
            back.Color = new Color(0.85f, 0.8f, 0.75f, 0.35f);
        }
        HudText caption = leave.AddComponent<HudText>();
        caption.Text = touch ? "LEAVE" : "[E] Leave";
        caption.FontSize = 30f;
        caption.Color = new Color(0.86f, 0.82f, 0.76f, 0.85f);
        caption.ShadowColor = new Color(0f, 0f, 0f, 0.8f);
        if (!touch) leave.AddComponent(new KeyCaption { Action = Key.E, Format = "[{0}] Leave", Text = caption });
        leave.SetActive(false);
        return (leave, slats);
    }
}
