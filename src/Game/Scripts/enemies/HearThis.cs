using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// A throwable prop that the old man and the mother hear: every contact of its body (each bounce too)
/// moves the shared noise marker to it and sends whichever of them can come. Its own sound always plays.
/// </summary>
public class HearThis : Component
{
    /// <summary>The prop sounds but sends nobody.</summary>
    public bool DontAlert;

    private SceneObject? Tolvar;
    private SceneObject? Ombrine;
    private SceneObject? ItemLastSeen;
    private SceneObject? GameController;

    protected override void OnStart()
    {
        // Enemies left out of the game are inactive from the start; they are still the ones to ask.
        ObjectRegistry objects = World.Objects;
        Tolvar = objects.FindIncludingInactive("TolvarParent");
        Ombrine = objects.FindIncludingInactive("NyrethMomParent");
        ItemLastSeen = objects.FindIncludingInactive("ItemLastSeen");
        GameController = objects.FindIncludingInactive("GameController");
    }

    protected override void OnBodyCollision(Collision collision)
    {
        if (!DontAlert && GameController is not null)
        {
            LoadPrefs? prefs = GameController.GetComponent<LoadPrefs>();
            KillMorba? kill = GameController.GetComponent<KillMorba>();
            DaysManager? days = GameController.GetComponent<DaysManager>();
            bool calm = days is { InProgress: false };
            TolvarAI? tolvar = Tolvar?.GetComponent<TolvarAI>();
            if (prefs is { TolvarExist: true } && kill is { TolvarDead: false } && calm && tolvar is { Stunning: false })
            {
                tolvar.goitem = true;
                MoveMarker();
            }
            NyrethMomAI? mother = Ombrine?.GetComponent<NyrethMomAI>();
            if (prefs is { NyrethMomExist: true } && kill is { NyrethMomDead: false } && calm && mother is { Stunning: false })
            {
                mother.goitem = true;
                MoveMarker();
            }
        }
        GetComponent<AudioSource>()?.Play();
    }

    private void MoveMarker()
    {
        if (ItemLastSeen is not null) ItemLastSeen.Transform.Position = Transform.Position;
    }
}
