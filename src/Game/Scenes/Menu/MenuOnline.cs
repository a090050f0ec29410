using System.Numerics;
using FifthDawn.Game.Level;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;
using static FifthDawn.Game.Scenes.HudKit;

namespace FifthDawn.Game.Menu;

/// <summary>
/// The online profile in the menu: the player's name and the three badges in the first page's profile area,
/// the tester tag and note, the version label, and the news panel (closed by <see cref="CloseNews"/>). Built
/// after the pages, so its <see cref="BackendManager"/> starts after the menu has given the sound back, and a
/// news panel of the start pauses it again. Also gives the menu's advert service start-up the game's ids.
/// </summary>
internal static class MenuOnline
{
    private static readonly (string Name, string Letter, Color Face, Color Rim)[] Badges =
    [
        ("HardBadge", "H", new Color(0.55f, 0.33f, 0.16f), new Color(0.85f, 0.6f, 0.35f)),
        ("ExtremeBadge", "X", new Color(0.45f, 0.07f, 0.06f), new Color(0.9f, 0.78f, 0.7f)),
        ("MadnessBadge", "M", new Color(0.12f, 0.02f, 0.03f), new Color(0.95f, 0.76f, 0.25f)),
    ];

    public static void Build(MenuContext menu)
    {
        World world = menu.World;
        if (menu.Hub.GetComponent<AdsManager>() is { } ads)
        {
            ads._androidGameId = OnlineRig.AndroidGameId;
            ads._iOSGameId = OnlineRig.IosGameId;
        }

        SceneObject card = PanelBox(world, "ProfileCard", menu.ProfileArea, 0, 0, 760, 150);
        Label(world, "PlayerCaption", card, 28, 16, 300, 28, "PLAYER", 20, Dim).LetterSpacing = 4f;
        HudText name = Label(world, "PlayerID", card, 28, 44, 470, 64, "", 48, Ink);
        name.ShadowColor = Shadow;

        SceneObject tag = Box(world, "TesterTag", card, 636, 12, 104, 30);
        Fill(tag, new Color(0.75f, 0.58f, 0.16f), HudShape.RoundedRectangle).CornerRadius = 8f;
        HudText tagText = Full(world, "TesterTagText", tag).AddComponent<HudText>();
        tagText.Text = "TESTER";
        tagText.FontSize = 18f;
        tagText.LetterSpacing = 2f;
        tagText.Color = new Color(0.1f, 0.05f, 0.02f);
        HudText note = Label(world, "TesterNote", card, 28, 112, 470, 28, "Tester: medkits are free in the house.", 20, new Color(0.85f, 0.7f, 0.35f));

        var badges = new SceneObject[Badges.Length];
        for (int i = 0; i < Badges.Length; i++)
        {
            (string badgeName, string letter, Color face, Color rim) = Badges[i];
            SceneObject b = Box(world, badgeName, card, 516 + 80 * i, 52, 64, 64);
            Fill(b, face, HudShape.Circle);
            Fill(Full(world, badgeName + "Rim", b), rim, HudShape.Ring).Thickness = 4f;
            HudText t = Full(world, badgeName + "Letter", b).AddComponent<HudText>();
            t.Text = letter;
            t.FontSize = 32f;
            t.Color = rim;
            b.SetActive(false);
            badges[i] = b;
        }

        (SceneObject template, HudButton close) = NewsPanel.BuildTemplate(world);
        NewsPanel.CloseWith(template, close, template.AddComponent<CloseNews>().Close);

        BackendManager m = world.CreateObject("BackendManager").AddComponent<BackendManager>();
        m.NewsPanelTemplate = template;
        m.buttonObject = tag;
        m.AdditionalFeatures = note.SceneObject;
        m.VersionNum = world.Objects.FindIncludingInactive("Version")?.GetComponent<HudText>()
            ?? Label(world, "Version", menu.FirstPage, 1500, 1020, 380, 40, "", 22, Dim, TextAlign.Right);
        m.PlayerID = name;
        m.HardBadge = badges[0];
        m.ExtremeBadge = badges[1];
        m.MadnessBadge = badges[2];
        menu.Backend = m;
    }
}
