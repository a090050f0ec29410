/*
 * Builds the smallest scene in which a BackendManager can run, and keeps references to the objects
 * the tests inspect. Build creates the labels, badges and tester objects on one canvas, then the
 * panel template, and finally the manager, which it wires to them all. OnlineWorld calls it while
 * loading its default scene. Badges and Panels then read the state back.
 */
using System.Numerics;

namespace FifthDawn.Game.Tests.Online;

/// <summary>The online profile on a bare page: the version and name labels, three badges, the tester objects and a news panel template.</summary>
internal sealed class ProfileFixture
{
    /// <summary>
    /// Build fills these fields before it hands the fixture out, so a caller never sees the null
    /// they start with.
    /// </summary>
    public BackendManager Manager = null!;
    public SceneObject HardBadge = null!, ExtremeBadge = null!, MadnessBadge = null!;
    public SceneObject TesterButton = null!, Features = null!;
    public SceneObject Template = null!;

    public static ProfileFixture Build(World world)
    {
        var f = new ProfileFixture();
        world.CreateObject("EventSystem").AddComponent<HudEventSystem>();
        SceneObject canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        HudText Label(string name)
        {
            SceneObject o = world.CreateObject(name, canvas.Transform);
            o.AddComponent<HudRect>().SizeDelta = new Vector2(400, 40);
            return o.AddComponent<HudText>();
        }
        SceneObject Thing(string name)
        {
            SceneObject o = world.CreateObject(name, canvas.Transform);
            o.AddComponent<HudRect>().SizeDelta = new Vector2(40, 40);
            o.AddComponent<HudImage>();
            return o;
        }
        HudText version = Label("VersionNum");
        HudText player = Label("PlayerID");
        f.HardBadge = Thing("HardBadge");
        f.ExtremeBadge = Thing("ExtremeBadge");
        f.MadnessBadge = Thing("MadnessBadge");
        // Badges start hidden, so a visible one was switched on by the game. The tester objects
        // stay active here; hiding them without a stored flag is left to the manager.
        foreach (SceneObject badge in new[] { f.HardBadge, f.ExtremeBadge, f.MadnessBadge }) badge.SetActive(false);
        f.TesterButton = Thing("TesterButton");
        f.Features = Thing("AdditionalFeatures");

        f.Template = world.CreateTemplate("NewsPanel");
        f.Template.AddComponent<Canvas>().SortOrder = 10;
        // The order matters: tests read the title as child 1 and the body as child 2. The texts
        // are placeholders that a news item replaces, so a panel still titled "News" did not come
        // from an answer.
        foreach (string part in new[] { "Backdrop", "Title", "Body" })
        {
            SceneObject child = world.CreateTemplateChild(part, f.Template);
            child.AddComponent<HudRect>();
            if (part == "Backdrop") child.AddComponent<HudImage>();
            else child.AddComponent<HudText>().Text = part == "Title" ? "News" : "Template body";
        }

        SceneObject holder = world.CreateObject("BackendManager");
        // The references are assigned after the component is added, so it cannot use them while
        // being added.
        BackendManager m = holder.AddComponent<BackendManager>();
        m.NewsPanelTemplate = f.Template;
        m.buttonObject = f.TesterButton;
        m.AdditionalFeatures = f.Features;
        m.VersionNum = version;
        m.PlayerID = player;
        m.HardBadge = f.HardBadge;
        m.ExtremeBadge = f.ExtremeBadge;
        m.MadnessBadge = f.MadnessBadge;
        f.Manager = m;
        return f;
    }

    /// <summary>Which badges show, hardest first.</summary>
    public (bool Madness, bool Extreme, bool Hard) Badges => (MadnessBadge.ActiveSelf, ExtremeBadge.ActiveSelf, HardBadge.ActiveSelf);

    /// <summary>News panels made from the template, under the manager (answers) or at the root (start).</summary>
    public static List<SceneObject> Panels(World world)
    {
        // The "(Clone)" suffix picks out the copies and leaves out the template, which is named
        // plain "NewsPanel".
        var found = new List<SceneObject>();
        world.Objects.FindAllIncludingInactive("NewsPanel(Clone)", found);
        return found;
    }
}
