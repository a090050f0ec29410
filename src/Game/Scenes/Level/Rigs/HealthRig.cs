using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The health bar shown and wired to the three enemies that drain it, the medkit's button and notice, and,
/// on a canvas of its own above the level's HUD, the static of the ghost girl's attack.
/// </summary>
internal static class HealthRig
{
    public const int SortOrder = 10;
    private const int Columns = 112;
    private const int Rows = 63;

    public static void Create(LevelContext level)
    {
        World world = level.World;
        SceneObject root = world.CreateObject("HouseholdCanvas");
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        root.AddComponent<HudRect>().StretchFull();

        // The ghost's attack sets this image's colour; it is not drawn itself (its group is clear): the grid of
        // flickering cells beside it reads its opacity and is what the player sees.
        SceneObject screen = world.CreateObject("StaticScreen", root.Transform);
        screen.AddComponent<HudRect>().StretchFull();
        screen.AddComponent<HudGroup>().Alpha = 0f;
        HudImage image = screen.AddComponent<HudImage>();
        image.Color = new Color(0.8f, 0.8f, 0.85f, 0f);
        image.RaycastTarget = false;
        level.StaticScreen = image;
        SceneObject grain = world.CreateObject("StaticGrain", root.Transform);
        grain.AddComponent<HudRect>().StretchFull();
        grain.AddComponent<HudGroup>().BlocksPointer = false;
        HudImage grid = grain.AddComponent<HudImage>();
        grid.Shape = HudShape.Cells;
        grid.Cells = new Color[Columns * Rows];
        grid.CellColumns = Columns;
        grid.RaycastTarget = false;
        StaticNoise noise = screen.AddComponent<StaticNoise>();
        noise.Screen = image;
        noise.Grain = grain;
        noise.Grid = grid;
        grain.SetActive(false);

        level.GameController.AddComponent<MedkitManager>();
    }

    public static void Wire(LevelContext level)
    {
        World world = level.World;
        HealthbarManager h = level.Health;
        h.Nyreth = level.Ghost!;
        h.NyrethMom = level.Mother!;
        h.ChildAI = level.Baby!;
        h.DataManager = level.LoadPrefs;
        MedkitManager medkit = level.GameController.GetComponent<MedkitManager>()!;
        medkit.Health = h;
        h.Medkit = medkit;

        // The bar itself: a thin red line under a dark track, top left.
        HudSlider bar = level.HealthSlider;
        HudGroup? shown = bar.GetComponent<HudGroup>();
        if (shown is not null) shown.Alpha = 0.85f;
        bar.TrackColor = new Color(0.05f, 0.035f, 0.035f, 0.6f);
        bar.FillColor = new Color(0.78f, 0.07f, 0.05f, 1f);

        Transform hud = bar.Transform.Parent!;
        // The medkit: a dim ring with a cross, beside the bar; it beats while health is low. With touch it is
        // pressed; on the desktop it shows what the H key would do.
        SceneObject button = world.CreateObject("MedkitButton", hud);
        button.AddComponent<HudRect>().Place(new Vector2(0f, 1f), new Vector2(100f, -62f), new Vector2(52f, 52f));
        HudImage ring = button.AddComponent<HudImage>();
        ring.Shape = HudShape.Ring;
        ring.Thickness = 3f;
        ring.Color = new Color(0.6f, 0.1f, 0.08f, 0.55f);
        HudButton press = button.AddComponent<HudButton>();
        var cross = new HudImage[2];
        int arm = 0;
        foreach (Vector2 size in (Vector2[])[new(24f, 7f), new(7f, 24f)])
        {
            SceneObject piece = world.CreateObject("Cross", button.Transform);
            piece.AddComponent<HudRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            HudImage img = piece.AddComponent<HudImage>();
            img.Color = new Color(0.7f, 0.12f, 0.1f, 0.6f);
            img.RaycastTarget = false;
            cross[arm++] = img;
        }
        SceneObject fill = world.CreateObject("MedkitProgress", button.Transform);
        fill.AddComponent<HudRect>().StretchFull();
        HudImage progress = fill.AddComponent<HudImage>();
        progress.Shape = HudShape.Ring;
        progress.Thickness = 5f;
        progress.Fill = FillMethod.Radial360;
        progress.FillOrigin = FillOrigin.Top;
        progress.FillAmount = 0f;
        progress.Color = new Color(0.9f, 0.75f, 0.6f, 0.85f);
        progress.RaycastTarget = false;
        SceneObject label = world.CreateObject("MedkitCaption", button.Transform);
        label.AddComponent<HudRect>().Place(new Vector2(0.5f, 0f), new Vector2(0f, -16f), new Vector2(140f, 28f));
        HudText caption = label.AddComponent<HudText>();
        caption.FontSize = 22f;
        caption.Color = new Color(0.85f, 0.8f, 0.72f, 0.9f);
        caption.ShadowColor = new Color(0f, 0f, 0f, 0.8f);
        AnimationController pulse = button.AddComponent(new AnimationController { Definition = PulseDefinition() });
        pulse.Enabled = false;
        h.MedkitButton = pulse;
        press.OnClick.AddListener(medkit.CheckMedkit);

        RewardedAds ads = button.AddComponent<RewardedAds>();
        ads.Medkit = medkit;
        // The advert is bought with the medkit button itself.
        ads._showAdButton = press;
        medkit.RewardMedkit = ads;
        medkit.Backend = level.Backend;
        medkit.Player = level.Movement;
        level.Medkit = medkit;

        MedkitLook look = button.AddComponent<MedkitLook>();
        look.Medkit = medkit;
        look.Ring = ring;
        look.Cross = cross;
        look.Progress = progress;
        look.Caption = caption;
        look.ReadyText = level.Launch.Touch ? "" : "[H]";
        if (!level.Launch.Touch) button.AddComponent(new KeyCaption { Action = Key.H, Format = "[{0}]", Show = t => look.ReadyText = t });

        SceneObject notice = world.CreateObject("AdText", hud);
        notice.AddComponent<HudRect>().Place(new Vector2(0f, 1f), new Vector2(260f, -96f), new Vector2(300f, 30f));
        HudText text = notice.AddComponent<HudText>();
        text.Text = "Free medkit used";
        text.FontSize = 22f;
        text.Color = new Color(0.85f, 0.8f, 0.72f, 0.7f);
        text.Align = TextAlign.Left;
        notice.SetActive(false);
        h.AdText = notice;

        if (level.Launch.Stage is string stage) world.CreateObject("HouseholdStage").AddComponent<HouseholdStage>().Who = stage;
    }

    /// <summary>The medkit button beats like a heart while it animates.</summary>
    private static AnimationControllerDefinition PulseDefinition()
    {
        var d = new AnimationControllerDefinition();
        d.AddState("Pulse", new AnimationClip("Pulse", 0.9f, true, static (c, t) =>
        {
            float beat = MathF.Exp(-t * 9f) + 0.6f * MathF.Exp(-MathF.Max(0f, t - 0.22f) * 9f) * (t > 0.22f ? 1f : 0f);
            c.Scale(c.Object.Name, new Vector3(1f + 0.18f * beat));
        }));
        return d;
    }
}
