using FifthDawn.Platform;

namespace FifthDawn.Game.Menu;

/// <summary>
/// The main menu scene as its rigs build it: the canvases, the pages and the components, for the other
/// rigs (the online profile's name, badges and news panel) to wire to and add their pieces under.
/// </summary>
public sealed class MenuContext(World world, GameLaunch launch)
{
    public World World { get; } = world;
    public GameLaunch Launch { get; } = launch;

    /// <summary>The hub object that carries the menu's components.</summary>
    public SceneObject Hub { get; internal set; } = null!;

    /// <summary>The pages' canvas (sort order 0).</summary>
    public Canvas Canvas { get; internal set; } = null!;

    /// <summary>The canvas of the black screen, the title and the focus ring, above every other.</summary>
    public Canvas FadeCanvas { get; internal set; } = null!;

    public Fading Fading { get; internal set; } = null!;
    public MainMenu MainMenu { get; internal set; } = null!;
    public SaveData SaveData { get; internal set; } = null!;
    public Links Links { get; internal set; } = null!;
    public InterstitialAdExample Ads { get; internal set; } = null!;
    public OptionsApplier Applier { get; internal set; } = null!;
    public OptionsPage Options { get; internal set; } = null!;
    public MenuNavigation Navigation { get; internal set; } = null!;

    public SceneObject FirstPage { get; internal set; } = null!;
    public SceneObject DifficultyPage { get; internal set; } = null!;
    public SceneObject ConfirmationPage { get; internal set; } = null!;
    public SceneObject LoadingPage { get; internal set; } = null!;

    /// <summary>
    /// A place at the top right of the first page, left empty, for the player's name and badges
    /// (a rectangle 760 × 150 canvas units, anchored to the page's top-right corner).
    /// </summary>
    public SceneObject ProfileArea { get; internal set; } = null!;

    /// <summary>The online profile that fills the profile area.</summary>
    public BackendManager Backend { get; internal set; } = null!;

    /// <summary>The enemy previews of the settings panel, in the house's light.</summary>
    public SceneObject Morba { get; internal set; } = null!;
    public SceneObject Tolvar { get; internal set; } = null!;
    public SceneObject Nyreth { get; internal set; } = null!;
    public SceneObject NyrethMom { get; internal set; } = null!;
}
