using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The one item the player carries, and its visible forms: the copy in the hand, the template copied back
/// into the world at the drop point when it is let go, and the HUD buttons that belong to it. At most one
/// <c>Has…</c> flag is set: every pick-up goes through <see cref="Check"/> first, and every lock that uses an
/// item up clears its flag.
/// </summary>
public class Inventory : Component
{
    public bool HasShotgun;
    public bool HasTagkey;
    public bool HasCrowbar;
    public bool HasRemoteControl;
    public bool HasBlueKey;
    public bool HasRedKey;
    public bool HasPanelKey;
    public bool HasSafeKey;
    public bool HasMasterKey;
    public bool HasWirecutter;
    public bool HasHandwheel;
    public bool HasSryingegun;
    public SceneObject ShotgunTemplate = null!;
    public SceneObject CrowbarTemplate = null!;
    public SceneObject TagkeyTemplate = null!;
    public SceneObject RemoteControlTemplate = null!;
    public SceneObject BluekeyTemplate = null!;
    public SceneObject RedkeyTemplate = null!;
    public SceneObject PanelkeyTemplate = null!;
    public SceneObject SafekeyTemplate = null!;
    public SceneObject MasterkeyTemplate = null!;
    public SceneObject HandwheelTemplate = null!;
    public SceneObject WirecutterTemplate = null!;
    public SceneObject SryingegunTemplate = null!;
    public SceneObject CrowbarHand = null!;
    public SceneObject ShotgunHand = null!;
    public SceneObject TagkeyHand = null!;
    public SceneObject RemoteControlHand = null!;
    public SceneObject RedkeyHand = null!;
    public SceneObject PanelkeyHand = null!;
    public SceneObject BluekeyHand = null!;
    public SceneObject SafekeyHand = null!;
    public SceneObject MasterkeyHand = null!;
    public SceneObject HandwheelHand = null!;
    public SceneObject WirecutterHand = null!;
    public SceneObject SryingegunHand = null!;
    public SceneObject DropButton = null!;
    public SceneObject ShootButton = null!;
    public SceneObject ShootButtonSryinge = null!;
    public SceneObject AmmoSlots = null!;
    public SceneObject UseButton = null!;
    public Transform DropPos = null!;
    public WallChecker WallCheck = null!;
    public DaysManager Days = null!;

    /// <summary>Whether any item is in hand.</summary>
    public bool Holding
    {
        get
        {
            foreach (CarriedItem item in CarriedItems.DropOrder)
            {
                if (item.Flag(this)) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Lets go of the item in hand on request (the Q key, the drop button, a capture, a bite, a bad fall):
    /// refused while the player stands at a wall, where the copy would land inside it, unless a day change runs.
    /// </summary>
    public virtual void Drop()
    {
        if (WallCheck.Near && !Days.InProgress) return;
        DropButton.SetActive(false);
        Check();
    }

    /// <summary>Puts the item in hand, if any, back into the world at the drop point (only the first one held is looked at).</summary>
    public void Check()
    {
        foreach (CarriedItem item in CarriedItems.DropOrder)
        {
            ref bool has = ref item.Flag(this);
            if (!has) continue;
            foreach (Func<Inventory, SceneObject> hud in item.Hud) hud(this).SetActive(false);
            item.Hand(this).SetActive(false);
            DropCopy(World, item.Template(this), DropPos.Position, DropPos.Rotation);
            has = false;
            return;
        }
    }

    /// <summary>
    /// A pick-up copy of <paramref name="template"/> let go at rest. Item copies are pooled (the level lays a
    /// pool for each item): one handed out again comes back with the motion it had when it was picked up, and
    /// must fall from rest like a new one.
    /// </summary>
    internal static SceneObject DropCopy(World world, SceneObject template, Vector3 position, Quaternion rotation)
    {
        SceneObject copy = world.Instantiate(template, position, rotation);
        if (copy.GetComponent<PhysicsBody>() is PhysicsBody body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        return copy;
    }

}
