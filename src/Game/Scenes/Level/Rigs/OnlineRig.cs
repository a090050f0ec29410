using FifthDawn.Game.Scenes;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// The level's online pieces: the advert service's start-up (made first, so it starts before the other
/// components), and the online profile, whose tester flag the medkit reads. Its labels and badges are not
/// on any canvas (the level shows no name); its news panel is the menu's, whose close button here also
/// gives the sound back, since nothing else in the level would.
/// </summary>
internal static class OnlineRig
{
    public const string AndroidGameId = "fifth-dawn.android";
    public const string IosGameId = "fifth-dawn.ios";

    public static void Create(LevelContext level)
    {
        World world = level.World;
        SceneObject online = world.CreateObject("Online");
        AdsManager ads = online.AddComponent<AdsManager>();
        ads._androidGameId = AndroidGameId;
        ads._iOSGameId = IosGameId;
        level.AdsSetup = ads;

        SceneObject holder = world.CreateObject("BackendManager", online.Transform);
        BackendManager m = holder.AddComponent<BackendManager>();
        m.VersionNum = Hidden(world, online, "VersionNum").AddComponent<HudText>();
        m.PlayerID = Hidden(world, online, "PlayerID").AddComponent<HudText>();
        m.HardBadge = Hidden(world, online, "HardBadge");
        m.ExtremeBadge = Hidden(world, online, "ExtremeBadge");
        m.MadnessBadge = Hidden(world, online, "MadnessBadge");
        m.buttonObject = Hidden(world, online, "TesterButton");
        m.AdditionalFeatures = Hidden(world, online, "TesterFeatures");
        (SceneObject template, HudButton close) = NewsPanel.BuildTemplate(world);
        NewsPanel.CloseWith(template, close, template.AddComponent<LevelNewsClose>().Close);
        m.NewsPanelTemplate = template;
        level.Backend = m;
    }

    private static SceneObject Hidden(World world, SceneObject parent, string name)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        o.SetActive(false);
        return o;
    }
}

/// <summary>The level's news panel closes as the menu's does, and lets the level's sound play again.</summary>
internal sealed class LevelNewsClose : Component
{
    public void Close()
    {
        World.Settings.SetInt("NewsData", 1);
        World.Audio.Paused = false;
        World.Destroy(SceneObject);
    }
}
