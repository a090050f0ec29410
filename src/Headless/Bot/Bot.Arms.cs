using System.Globalization;

namespace FifthDawn.Headless;

internal sealed partial class Bot
{
    private int _roam;

    private const string ShotgunName = "ShotgunParent", SyringeGunName = "SryingeGun";

    /// <summary>Shells in the shotgun and the dart in the syringe gun, as the HUD shows them (they stay with the gun).</summary>
    private int Shells => (_shotgun ??= Held<Shotgun>())?.bulletsLeft ?? 0;

    private int Darts => (_syringeGun ??= Held<SyringeGun>())?.bulletsLeft ?? 0;

    private Shotgun? _shotgun;
    private SyringeGun? _syringeGun;

    private T? Held<T>() where T : Component
    {
        var all = new List<T>();
        World.Objects.FindComponents(all, includeInactive: true);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>
    /// With nothing in hand, picks up a loaded gun lying close by (the shotgun first): whatever comes next in
    /// hand drops it again where that lies. With a gun in hand and room in it, takes shells or darts close by.
    /// </summary>
    private void Arm()
    {
        Inventory inv = _level.Inventory;
        ForgetGunDetours(Progress() + Day);
        // A box holds one shell: taken when the count goes up (an empty gun needs two boxes to be full).
        int shells = Shells;
        if (inv.HasShotgun && shells < 2) TakeNearby("Ammo", 10f, () => Shells > shells);
        if (inv.HasSryingegun && Darts < 1) TakeNearby("Syringe", 10f, () => Darts == 1);
        if (inv.Holding) return;
        // A loaded gun is worth a long detour: every grown-up it meets goes down for a minute or two, the
        // child for good (and Practice has no shells, so its syringe gun is the one).
        // Turned back on the way to it twice since the last step forward, the gun is left where it lies: one
        // keeps to the way there, and fetching it again and again gets nothing else done.
        float far = _run.Difficulty == Difficulty.Practice ? 30f : _gunDetoursTurnedBack >= 2 ? 10f : 60f;
        try
        {
            if (Shells > 0 && TakeNearby(ShotgunName, far, () => inv.HasShotgun)) return;
            if (Darts > 0 && TakeNearby(SyringeGunName, far, () => inv.HasSryingegun)) return;
            // Both spent: the shotgun is worth loading again while boxes of shells lie about the house.
            if (Shells == 0 && ShellsLeft() && TakeNearby(ShotgunName, far, () => inv.HasShotgun)) TakeNearby("Ammo", ReloadReach, () => Shells > 0);
        }
        catch (BotInterrupt)
        {
            _gunDetoursTurnedBack++;
            throw;
        }
    }

    /// <summary>How far a walk to a box of shells is worth it, empty shotgun in hand.</summary>
    private const float ReloadReach = 40f;

    /// <summary>Whether a box of shells is still to be taken somewhere in the house.</summary>
    private bool ShellsLeft() => _level.All("Ammo").Exists(a => a.ActiveInHierarchy && a.CompareTag(GameTags.Interactable));

    private int _gunDetoursTurnedBack;
    private int _gunSearches;

    /// <summary>A step forward (or a new day) makes the way to a gun worth trying again.</summary>
    private void ForgetGunDetours(string progress)
    {
        if (progress != _progressAtDetours) _gunDetoursTurnedBack = 0;
        _progressAtDetours = progress;
    }

    private string _progressAtDetours = "";

    /// <summary>What a trap on the way costs, in metres of walking: the seconds held in it, F down to be free.</summary>
    private const float TrapDetour = 15f;

    /// <summary>A reach that takes in the whole house.</summary>
    private const float Anywhere = 500f;

    /// <summary>
    /// Walks to the nearest thing of that name (or its dropped copy) within reach by a short way and clicks it.
    /// A way over a laid trap is taken only <paramref name="overTraps"/>, and then counts as that much longer.
    /// </summary>
    private bool TakeNearby(string name, float within, Func<bool> done, bool overTraps = false)
    {
        SceneObject? best = null;
        Vector3 spotOfBest = default;
        float shortest = within;
        foreach (string n in (string[])[name, name + "(Clone)"])
        {
            foreach (SceneObject o in _level.All(n))
            {
                if (!o.ActiveInHierarchy || !o.CompareTag(GameTags.Interactable)) continue;
                if (Vector3.Distance(o.Transform.Position, _level.Feet) > within + 2f) continue;
                if (_escaper.Hand.SpotToSee(o) is not Vector3 spot) continue;
                if (!World.Navigation.CalculatePath(_level.Feet, spot, _path) || _path.Status != NavPathStatus.Complete || _hazards.DeadlyOn(_path)) continue;
                float length = _path.Length;
                if (_hazards.On(_path))
                {
                    if (!overTraps) continue;
                    length += TrapDetour;
                }
                if (length < shortest)
                {
                    shortest = length;
                    best = o;
                    spotOfBest = spot;
                }
            }
        }
        if (Environment.GetEnvironmentVariable("BOT_DEBUG") == "1") Note($"DEBUG TakeNearby {name}: {_level.All(name).Count} found, best {best?.Transform.Position}, shells {Shells}");
        if (best is null) return false;
        bool interruptible = _interruptible;
        try
        {
            _interruptible = true;
            _escaper.WalkTo(spotOfBest, arrive: 0.2f, maxSeconds: 20);
            _escaper.Click(best, done, "take " + name);
            Note(string.Create(CultureInfo.InvariantCulture, $"took the {name} ({Shells} shells, {Darts} darts)"));
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or Escaper.BoardsInTheWay)
        {
            Note($"could not take the {name}: {e.Message}");
            return false;
        }
        catch (BotInterrupt)
        {
            // Broken into: whatever catches it deals with the threat first, with nothing to break in on that.
            interruptible = false;
            throw;
        }
        finally
        {
            // Called between goals (nothing to break into) and inside one (whose walk may still be broken into).
            _interruptible = interruptible;
            _host.Input.ReleaseAll();
        }
    }

    /// <summary>A gun in hand with a shot in it, and how far its shot is worth trying.</summary>
    private bool Armed(out float range)
    {
        Inventory inv = _level.Inventory;
        range = inv.HasShotgun && Shells > 0 ? 24f : inv.HasSryingegun && Darts > 0 ? 20f : 0f;
        return range > 0f;
    }

    // ---- the old man's padlock key ----

    /// <summary>
    /// When the old man carries the padlock key, the door escape needs it from him: the shotgun (or the syringe
    /// gun) in hand, the house searched until he shows, a shot, and the key taken from where he lies.
    /// </summary>
    private Goal? OldMansKey()
    {
        PresetsManager? presets = _level.Hub.GetComponent<PresetsManager>();
        if (presets is null || !presets.TolvarHasTheKey) return null;
        Inventory inv = _level.Inventory;
        return new Goal("take the padlock key from the old man", () => inv.HasTagkey || _level.Puzzles.LockRemoved || presets.PlayerTookTheKey, () =>
        {
            // Lying on him (he is down): take it now.
            if (World.Find("Tagkey") is { } key && key.ActiveInHierarchy)
            {
                _escaper.Step("take the padlock key from the old man", () => _escaper.Take("Tagkey", () => inv.HasTagkey));
                return;
            }
            if (!inv.HasShotgun && !inv.HasSryingegun)
            {
                // A gun to take him down with, wherever it was left: a loaded one first, else either, loaded next.
                _escaper.Step("take a gun", () =>
                {
                    // The old woman lays her traps on one spot of the ground floor's way east, and there may be
                    // no way round: a way without a trap first, else one over it (stepped in and let go of).
                    bool TakeAGun(bool overTraps) =>
                        (Shells > 0 && TakeNearby(ShotgunName, Anywhere, () => inv.HasShotgun, overTraps))
                        || (Darts > 0 && TakeNearby(SyringeGunName, Anywhere, () => inv.HasSryingegun, overTraps))
                        || TakeNearby(ShotgunName, Anywhere, () => inv.HasShotgun, overTraps)
                        || TakeNearby(SyringeGunName, Anywhere, () => inv.HasSryingegun, overTraps);
                    bool got = TakeAGun(overTraps: false) || TakeAGun(overTraps: true);
                    if (got) return;
                    // None to be reached from here just now (a trap or a shut door on every way to it): from
                    // another part of the house the ways differ; given up only after looking from a few.
                    if (++_gunSearches > 6) throw new InvalidOperationException("neither gun is anywhere to be taken");
                    List<Vector3> places = Waypoints();
                    _escaper.WalkTo(places[_roam++ * 7 % places.Count], maxSeconds: 25);
                });
                if (!inv.HasShotgun && !inv.HasSryingegun) return;
            }
            int shells = Shells;
            if (inv.HasShotgun && shells < 2) TakeNearby("Ammo", shells == 0 ? Anywhere : 25f, () => Shells > shells);
            if (inv.HasSryingegun && Darts < 1) TakeNearby("Syringe", Anywhere, () => Darts == 1);
            // Looking for him: the basement and the ground floor, where he walks, a place at a time.
            List<Vector3> places = Waypoints().FindAll(w => w.Y < 1f);
            // A stride through the list, so that the search does not keep to one end of the house.
            Vector3 next = places[_roam++ * 7 % places.Count];
            _escaper.Step("look for the old man", () => _escaper.WalkTo(next, maxSeconds: 25));
        });
    }
}
