/*
 * Collision is switched off pair by pair, each collider of this object against each one of the
 * other's. Tagged and named objects are looked up once, at start, so one that is tagged or spawned
 * later is not covered. The player's pairs wait for a volume entry and reuse the collider list
 * filled at start.
 */
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Keeps an object from colliding with everything tagged <see cref="ignoreTag"/> and with the objects
/// named in <see cref="specificObjectNames"/> (never with doors or boards), and with the player once the
/// player has come into its trigger volume.
/// </summary>
public class IgnoreCollision : Component
{
    public string ignoreTag = "Interactable";
    public string[] specificObjectNames = [];

    private readonly List<Collider> _own = [];

    protected override void OnStart()
    {
        SceneObject.GetComponents(_own);
        var tagged = new List<SceneObject>();
        World.Objects.FindAllWithTag(ignoreTag, tagged);
        foreach (SceneObject o in tagged) IgnoreWith(o);
        foreach (string name in specificObjectNames)
        {
            SceneObject? o = World.Find(name);
            // A missing name costs only a warning; the names after it are still handled.
            if (o is null)
            {
                World.Services.Log.Warning("Object with name '" + name + "' not found in the scene.");
                continue;
            }
            IgnoreWith(o);
        }
    }

    private void IgnoreWith(SceneObject other)
    {
        // This object may carry the tag itself, hence the first test. The name tests are
        // case-sensitive substring matches: "DoorHandle" is skipped, "Trapdoor" is not.
        if (other == SceneObject || other.Name.Contains("Door", StringComparison.Ordinal) || other.Name.Contains("Plank", StringComparison.Ordinal)) return;
        var theirs = new List<Collider>();
        other.GetComponents(theirs);
        PhysicsWorld physics = World.Physics;
        foreach (Collider mine in _own)
        {
            foreach (Collider c in theirs) physics.IgnoreCollision(mine, c);
        }
    }

    protected override void OnVolumeEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        SceneObject player = other.SceneObject;
        CharacterBody? body = player.GetComponent<CharacterBody>();
        Collider? first = player.GetComponent<Collider>();
        PhysicsWorld physics = World.Physics;
        // Either player component may be absent, so each is paired separately.
        foreach (Collider mine in _own)
        {
            if (body is not null) physics.IgnoreCollision(mine, body);
            if (first is not null) physics.IgnoreCollision(mine, first);
        }
    }
}
