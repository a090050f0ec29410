using FifthDawn.Game.Content.Sounds;
using FifthDawn.Game.Level;
using FifthDawn.Platform;

namespace FifthDawn.Game.Endings;

/// <summary>
/// Build indexes 2 and 3, the closing scenes: each builds its set from the endings file, puts a black
/// screen and the end title over it, and wires the component that plays the ending.
/// </summary>
public static class EndingScenes
{
    /// <summary>The door escape's ending: the household on the porch at dawn.</summary>
    public static void BuildDoorEscape(World world)
    {
        Stage stage = Stage.Build(world, EndingData.Load().Set("DoorEscape"));
        SceneObject o = world.CreateObject("DoorEscapeEnding");
        Music(o, stage.Data.Music);
        DoorEscapeEnding ending = o.AddComponent<DoorEscapeEnding>();
        ending.FadeScript = stage.Fading;
        ending.TheEndText = stage.Title;
        ending.Morba = stage.Set.Figure("Morba").Root;
        ending.Tolvar = stage.Set.Figure("Tolvar").Root;
        ending.Nyreth = stage.Set.Figure("Nyreth").Root;
        ending.Ombrine = stage.Set.Figure("Ombrine").Root;
        ending.MorbaEyesMat = stage.Set.Figure("Morba").EyeMaterial;
        ending.TolvarEyesMat = stage.Set.Figure("Tolvar").EyeMaterial;
        ending.AdsManager = stage.Ads;
    }

    /// <summary>The secret ending: the ghost girl's grave at sunrise.</summary>
    public static void BuildSecret(World world)
    {
        Stage stage = Stage.Build(world, EndingData.Load().Set("Secret"));
        SceneObject o = world.CreateObject("SecretEnd");
        Music(o, stage.Data.Music);
        SecretEnd ending = o.AddComponent<SecretEnd>();
        ending.FadeScript = stage.Fading;
        ending.TheEndText = stage.Title;
        ending.AdsManager = stage.Ads;
    }

    private static void Music(SceneObject o, string name)
    {
        AudioClip? clip = name switch
        {
            "Dawn" => Sounds.Dawn,
            "Lullaby" => Sounds.Lullaby,
            _ => null,
        };
        if (clip is null)
        {
            if (name.Length > 0) o.World.Services.Log.Warning($"The ending asks for unknown music '{name}'; it plays in silence.");
            return;
        }
        AudioSource music = o.AddComponent<AudioSource>();
        music.Clip = clip;
        music.Volume = 0.8f;
        music.PlayOnEnable = true;
        // It was enabled before it had its clip.
        music.Play();
    }

    /// <summary>What both endings share: the set, the advert components and the HUD over it.</summary>
    private sealed record Stage(EndingSet Data, SetBuilder Set, Fading Fading, SceneObject Title, InterstitialAdExample Ads)
    {
        public static Stage Build(World world, EndingSet data)
        {
            var set = new SetBuilder(world, data);
            set.Build();

            world.CreateObject("FrameRate").AddComponent<TargetFps>();
            SceneObject ads = world.CreateObject("Ads");
            AdsManager setup = ads.AddComponent<AdsManager>();
            // A closing scene started on its own (a debug start) still starts the advert service as the game.
            setup._androidGameId = OnlineRig.AndroidGameId;
            setup._iOSGameId = OnlineRig.IosGameId;
            InterstitialAdExample interstitial = ads.AddComponent<InterstitialAdExample>();

            SceneObject root = world.CreateObject("EndingCanvas");
            root.AddComponent<Canvas>();
            Fading fading = root.AddComponent<Fading>();
            fading.Ending = true;
            SceneObject black = world.CreateObject("BlackScreen", root.Transform);
            black.AddComponent<HudRect>().StretchFull();
            fading.BlackScreen = black.AddComponent<HudGroup>();
            fading.BlackScreen.BlocksPointer = false;
            HudImage image = black.AddComponent<HudImage>();
            image.Color = Color.Black;
            image.RaycastTarget = false;
            // An ending opens black and fades in itself.
            fading.BlackScreen.Alpha = 1f;
            SceneObject title = EndTitle.Create(world, root.Transform, data.TitleHeading, data.TitleLine);
            return new Stage(data, set, fading, title, interstitial);
        }
    }
}
