using FifthDawn.Game.Content.Sounds;
using FifthDawn.Game.Menu;
using FifthDawn.Platform;

namespace FifthDawn.Game.Scenes;

/// <summary>
/// Build index 0, the main menu: its pages over a room of the house where the chosen enemies wait. The hub
/// "MenuController" carries the menu, its links, the settings panel, the advert, the options and the
/// keyboard and gamepad navigation; the rigs below make the rest and wire it.
/// </summary>
public static class MenuScene
{
    public static void Build(World world, GameLaunch launch)
    {
        var menu = new MenuContext(world, launch);
        SceneObject hub = world.CreateObject("MenuController");
        menu.Hub = hub;
        hub.AddComponent<TargetFps>();
        menu.Applier = hub.AddComponent<OptionsApplier>();
        menu.MainMenu = hub.AddComponent<MainMenu>();
        menu.Links = hub.AddComponent<Links>();
        menu.SaveData = hub.AddComponent<SaveData>();
        menu.Ads = hub.AddComponent<InterstitialAdExample>();
        hub.AddComponent<AdsManager>();
        menu.Navigation = hub.AddComponent<MenuNavigation>();
        menu.Fading = hub.AddComponent<Fading>();
        menu.Fading.Menu = true;
        menu.Fading.Aud = hub.AddComponent<AudioSource>();
        AudioSource music = hub.AddComponent<AudioSource>();
        music.Clip = Sounds.MusicBed;
        music.Loop = true;
        music.PlayOnEnable = true;
        music.Volume = 0.5f;
        music.Music = true;

        MenuPreview.Build(menu);
        MenuPages.Build(menu);
        MenuOnline.Build(menu);

        MainMenu m = menu.MainMenu;
        m.FadeScript = menu.Fading;
        m.AdsManager = menu.Ads;
        SaveData save = menu.SaveData;
        save.Morba = menu.Morba;
        save.Tolvar = menu.Tolvar;
        save.Nyreth = menu.Nyreth;
        save.NyrethMom = menu.NyrethMom;
        save.Music = music;
        menu.Navigation.Options = menu.Options;
        menu.Navigation.Pages.Add((menu.Options.SceneObject, menu.Options.BackButton));
    }
}
