using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// A noise in the house (a flushed toilet, a trap snapping, a wrong code): the household's listeners, the old
/// man and the mother, come to where it was, unless a day change runs or they are down or dazed.
/// </summary>
public class NoiseMaker : Component
{
    /// <summary>How long the noise lasts before its object goes.</summary>
    public float Lifetime = 0.5f;

    private Action? _gone;

    protected override void OnEnabled()
    {
        // Copies come from a pool: every time one is laid it is a new noise.
        if (SceneObject.IsTemplate) return;
        Alert();
        CallLater(_gone ??= Gone, Lifetime);
    }

    private void Alert()
    {
        ObjectRegistry objects = World.Objects;
        SceneObject? hub = objects.FindIncludingInactive("GameController");
        SceneObject? marker = objects.FindIncludingInactive("ItemLastSeen");
        if (hub is null || marker is null) return;
        LoadPrefs? prefs = hub.GetComponent<LoadPrefs>();
        KillMorba? kill = hub.GetComponent<KillMorba>();
        if (prefs is null || kill is null || hub.GetComponent<DaysManager>() is not { InProgress: false }) return;
        bool heard = false;
        if (prefs.TolvarExist && !kill.TolvarDead && objects.FindIncludingInactive("TolvarParent")?.GetComponent<TolvarAI>() is { Stunning: false } tolvar)
        {
            tolvar.goitem = true;
            heard = true;
        }
        if (prefs.NyrethMomExist && !kill.NyrethMomDead && objects.FindIncludingInactive("NyrethMomParent")?.GetComponent<NyrethMomAI>() is { Stunning: false } mother)
        {
            mother.goitem = true;
            heard = true;
        }
        if (heard) marker.Transform.Position = Transform.Position;
    }

    private void Gone() => World.Destroy(SceneObject);
}
