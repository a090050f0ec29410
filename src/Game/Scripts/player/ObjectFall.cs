using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// A throwable prop that the old woman hears: when it lands on a floor it moves the shared noise marker
/// to itself and sends her to it, if she can come. Its own sound always plays.
/// </summary>
public class ObjectFall : Component
{
    /// <summary>The prop sounds but sends nobody.</summary>
    public bool DontAlert;
    public SceneObject? Morba;
    public SceneObject? ItemLastSeen;
    public SceneObject? GameController;

    protected override void OnStart()
    {
        ObjectRegistry objects = World.Objects;
        Morba = objects.FindIncludingInactive("MorbaParent");
        ItemLastSeen = objects.FindIncludingInactive("ItemLastSeen");
        GameController = objects.FindIncludingInactive("GameController");
    }

    protected override void OnBodyCollision(Collision collision)
    {
        if (!collision.SceneObject.CompareTag("floor")) return;
        if (!DontAlert && GameController is not null)
        {
            LoadPrefs? prefs = GameController.GetComponent<LoadPrefs>();
            KillMorba? kill = GameController.GetComponent<KillMorba>();
            DaysManager? days = GameController.GetComponent<DaysManager>();
            MorbaAI? morba = Morba?.GetComponent<MorbaAI>();
            if (prefs is { MorbaExist: true } && kill is { MorbaDead: false } && days is { InProgress: false } && morba is { Stunning: false })
            {
                morba.goitem = true;
                if (ItemLastSeen is not null) ItemLastSeen.Transform.Position = Transform.Position;
            }
        }
        GetComponent<AudioSource>()?.Play();
    }
}
