using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>What the hand does with one kind of object in view (the click, where one is needed, is the hand's to take).</summary>
internal delegate void InteractRow(Interact hand, SceneObject hit);

/// <summary>
/// What the look ray does with each object, by the object's name: the one table of the house's interactions.
/// A row built by <see cref="OnClick"/> acts only on a pending click and takes it; the others look at the
/// click themselves or need none. A name not in the table only shows the prompt.
/// </summary>
internal static class InteractRows
{
    private static readonly Dictionary<string, InteractRow> Rows = Build();

    public static InteractRow? For(string name) => Rows.TryGetValue(name, out InteractRow? row) ? row : null;

    /// <summary>Every name the table knows.</summary>
    public static IEnumerable<string> Names => Rows.Keys;

    private static Dictionary<string, InteractRow> Build()
    {
        var rows = new Dictionary<string, InteractRow>(StringComparer.Ordinal)
        {
            ["BoxOpen"] = OnClick(static (h, box) =>
            {
                if (h.InventoryScript.HasCrowbar)
                {
                    box.Tag = Tags.Untagged;
                    box.GetComponent<LegacyAnimation>()?.Play("Open");
                }
                else h.Tell(h.Puzzles.NeedCrowbarText);
            }),
            ["DoorParentDouble1"] = OnClick(static (h, _) => h.DoubleDoor.CheckDoor()),
            ["DoorParentDouble2"] = OnClick(static (h, _) => h.DoubleDoor.CheckDoor()),
            ["RemoteLock"] = static (h, _) =>
            {
                // With the remote in hand the lock answers to the remote's own button, not to the hand.
                if (h.InventoryScript.HasRemoteControl) h.Hand.SetActive(false);
                else if (h.TakeClick()) h.ControlRoomScript.CheckControlRoom();
            },
            ["DoorParent"] = OnClick(static (_, door) => door.GetComponent<DoorManager>()?.CheckDoor()),
            ["RedDoorParent"] = OnClick(static (h, _) => h.Puzzles.CheckRedDoor()),
            ["BlueDoorParent"] = OnClick(static (h, _) => h.Puzzles.CheckBlueDoor()),
            ["BearTrap(Clone)"] = static (h, _) => h.ShowTrap(),
            ["Ammo"] = Shells,
            ["Syringe"] = Darts,
            ["Submit"] = OnClick(static (h, _) => h.CodeScript.Submit()),
            ["Reset"] = OnClick(static (h, _) => h.CodeScript.Reset()),
            ["WheelPlace"] = OnClick(static (h, _) => h.Puzzles.CheckHandle()),
            ["handler"] = OnClick(static (h, lever) =>
            {
                Switch? s = lever.GetComponent<Switch>();
                if (s is not null) s.TurnedOff = true;
                if (h.Puzzles.LightOff is not null) h.Puzzles.Audio.PlayOneShot(h.Puzzles.LightOff);
            }),
            ["CuttedWire"] = OnClick(static (h, _) => h.Puzzles.CheckElectricity()),
            ["SafedoorHolder"] = OnClick(static (h, _) => h.Puzzles.CheckSafe()),
            ["PanelKeyPlace"] = OnClick(static (h, _) => h.Puzzles.CheckPanel()),
            ["HangLock"] = OnClick(static (h, _) => h.Puzzles.CheckDoorLock()),
            ["DeliverTrainButton"] = OnClick(static (h, _) => h.Puzzles.CheckPanelButton()),
            ["MainDoor"] = OnClick(static (h, _) => h.Puzzles.CheckMainDoor()),
            ["LockerDoorOpen"] = OnClick(static (_, locker) => locker.GetComponent<LockersManager>()?.FadeLocker()),
            // The player hiding inside looks out through the locker's own view, whose leave control applies:
            // the hand, which can do nothing here, is not shown over it.
            ["LockerDoorClose"] = static (h, _) =>
            {
                h.Hand.SetActive(false);
                h.Ring.SetActive(false);
            },
            ["CabinetDoor"] = OnClick(static (_, cabinet) => cabinet.GetComponent<Cabinet>()?.Open()),
            ["Plank"] = OnClick(Plank),
            ["BrokenLocker"] = static (h, _) =>
            {
                h.Hand.SetActive(false);
                h.HoldToMove.SetActive(true);
                h.ProgressBar.SceneObject.SetActive(true);
                h.Ring.SetActive(false);
            },
            ["Flush"] = OnClick(static (h, toilet) =>
            {
                if (h.Flush is not null) h.Audio.PlayOneShot(h.Flush);
                h.World.Instantiate(h.Noise, toilet.Transform.Position, toilet.Transform.Rotation);
            }),
        };
        for (int d = 0; d <= 9; d++)
        {
            int digit = d;
            rows["BTN_0" + d] = OnClick((h, _) => h.CodeScript.B(digit));
        }
        foreach (CarriedItem item in CarriedItems.DropOrder)
        {
            InteractRow pickUp = PickUp(item);
            rows[item.Name] = pickUp;
            rows[item.CopyName] = pickUp;
        }
        return rows;
    }

    /// <summary>A row that acts only on a pending click, and takes it.</summary>
    private static InteractRow OnClick(InteractRow act) => (h, hit) =>
    {
        if (h.TakeClick()) act(h, hit);
    };

    /// <summary>An item in view shows its label; a click puts whatever is in hand down at the drop point and takes this one.</summary>
    private static InteractRow PickUp(CarriedItem item) => (h, hit) =>
    {
        SceneObject label = item.Label(h);
        label.SetActive(true);
        if (!h.TakeClick()) return;
        label.SetActive(false);
        h.Drop.SetActive(true);
        Inventory inventory = h.InventoryScript;
        if (item.HudBeforeCheck) ShowHud(item, inventory);
        inventory.Check();
        if (!item.HudBeforeCheck) ShowHud(item, inventory);
        h.World.Destroy(hit);
        item.Flag(inventory) = true;
        item.Hand(inventory).SetActive(true);
    };

    private static void ShowHud(CarriedItem item, Inventory inventory)
    {
        foreach (Func<Inventory, SceneObject> hud in item.Hud) hud(inventory).SetActive(true);
    }

    /// <summary>Shells go straight into the shotgun in hand, one box for one shell, while it has room for one.</summary>
    private static void Shells(Interact h, SceneObject shells)
    {
        Inventory inventory = h.InventoryScript;
        Shotgun gun = h.ShotgunScript;
        if (gun.bulletsLeft == 2 && inventory.HasShotgun && h.Clicked) h.Tell(h.Puzzles.HaveAmmo);
        if (!h.Clicked) return;
        if (inventory.HasShotgun)
        {
            if (gun.bulletsLeft > 1) return;
            h.Clicked = false;
            h.World.Destroy(shells);
            gun.Reload();
        }
        else h.Tell(h.Puzzles.NeedShotgunText);
    }

    /// <summary>A syringe goes into the syringe gun in hand, and only into an empty one.</summary>
    private static void Darts(Interact h, SceneObject syringe)
    {
        Inventory inventory = h.InventoryScript;
        SyringeGun gun = h.SyringeGunScript;
        h.SyringeText.SetActive(true);
        if (gun.bulletsLeft == 1 && inventory.HasSryingegun && h.Clicked) h.Tell(h.Puzzles.HaveAmmo);
        if (!h.Clicked) return;
        if (inventory.HasSryingegun)
        {
            if (gun.bulletsLeft != 0) return;
            h.SyringeText.SetActive(false);
            h.Clicked = false;
            h.World.Destroy(syringe);
            gun.Reload();
        }
        else h.Tell(h.Puzzles.NeedSyringeText);
    }

    /// <summary>The crowbar prises a board loose: it falls and stops blocking the player.</summary>
    private static void Plank(Interact h, SceneObject plank)
    {
        if (!h.InventoryScript.HasCrowbar)
        {
            h.Tell(h.Puzzles.NeedCrowbarText);
            return;
        }
        Collider? board = plank.GetComponent<Collider>();
        if (board is null) return;
        LooseBoard.Release(plank, board, h.Player.SceneObject);
        if (h.Puzzles.RemovePlankSound is not null) h.Puzzles.Audio.PlayOneShot(h.Puzzles.RemovePlankSound);
    }
}
