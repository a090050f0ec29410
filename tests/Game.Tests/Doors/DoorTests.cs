/*
 * Tests the swinging doors, the double door and the cabinets on the real level, with enemies
 * placed by hand. Read Open with care: it is true while a door is shut and false once it has been
 * opened. Level stops the old woman's own movement and hides the player, Beside works out a spot
 * by a door, and Put moves an enemy there. The host is then stepped so that the door can notice
 * the enemy's activator, measure the distance and swing. EnemyIn records that an activator came
 * in, and the collider stays off during a swing, so many checks depend on how much time has
 * passed.
 */
using FifthDawn.Game.Tests.Enemies;

namespace FifthDawn.Game.Tests.Doors;

/// <summary>Doors on the real level: the player's toggle, the day change's shut, and opening for the enemies.</summary>
public class DoorTests
{
    private static List<T> All<T>(Hunt h) where T : Component
    {
        // Inactive objects are searched too, so a door on a switched-off object is still found.
        var list = new List<T>();
        h.World.Objects.FindComponents(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// Several doors share the name DoorParent, and this gives whichever is found first. Look a red
    /// door up before it opens, since opening renames it.
    /// </summary>
    private static DoorManager Door(Hunt h, string name) => All<DoorManager>(h).First(d => d.Name == name);

    /// <summary>The level with the old woman standing still wherever a test puts her, and the player out of the way.</summary>
    private static Hunt Level()
    {
        Hunt h = Hunt.Start();
        // Only her components are disabled and her object stays active, so her activator still
        // works on doors while she stands where she is put.
        h.Morba.Enabled = false;
        h.Morba.ai.Enabled = false;
        h.HidePlayerAway();
        h.Host.Step(1);
        return h;
    }

    /// <summary>A point on the floor beside the door's leaf, <paramref name="off"/> metres out from it.</summary>
    private static Vector3 Beside(SceneObject door, float off)
    {
        // The middle of the leaf is the sphere collider's centre, or a fixed local point if there
        // is none. The offset runs along the door's forward axis, so 0.8 and -1 fall on opposite
        // sides, and the height is then replaced by the door's own.
        Vector3 leaf = door.Transform.TransformPoint(door.GetComponent<SphereCollider>() is SphereCollider s ? s.Center : new Vector3(0.5f, 1f, 0f));
        Vector3 p = leaf + door.Transform.Forward * off;
        return new Vector3(p.X, door.Transform.Position.Y, p.Z);
    }

    private static void Put(SceneObject enemy, Vector3 at) => enemy.Transform.Position = at;

    /// <summary>
    /// Counts the one-shots still playing, not those ever started, so it has to be read soon after
    /// the sound begins.
    /// </summary>
    private static int Sounds(SwingDoor door) => door.GetComponent<AudioSource>()!.OneShotsPlaying;

    [Fact]
    public void A_door_opens_once_for_two_enemies_in_one_frame()
    {
        Hunt h = Level();
        DoorManager door = Door(h, "DoorParent");
        Put(h.Get("TolvarParent"), Beside(door.SceneObject, -1f));
        Put(h.Morba.SceneObject, Beside(door.SceneObject, 0.8f));
        // NaN stands for a condition that was not met within the time limit, so this asserts that
        // the door opened inside half a second.
        Assert.False(double.IsNaN(h.SecondsUntil(() => !door.Open, 0.5)));
        Assert.True(door.DistanceToMorba <= 3f && door.DistanceToTolvar <= 3f);
        // Both enemies are within reach, so each could have set the door off. One sound, and a
        // door still open half a second later, show that the second did not toggle it back.
        Assert.Equal(1, Sounds(door));
        Assert.Equal("Open", door.GetComponent<AnimationController>()!.CurrentStateName());
        h.Host.StepSeconds(0.5);
        Assert.False(door.Open);
    }

    [Fact]
    public void A_door_swinging_shut_is_not_opened_again_by_an_enemy_standing_by()
    {
        Hunt h = Level();
        DoorManager door = Door(h, "DoorParent");
        Put(h.Morba.SceneObject, Beside(door.SceneObject, 0.8f));
        Assert.False(double.IsNaN(h.SecondsUntil(() => !door.Open, 0.5)));
        // Lets the opening swing finish first, so that the call below shuts a door standing open.
        h.Host.StepSeconds(1.7);
        // The player shuts it in her face; her activator comes in again while it swings.
        door.CheckDoor();
        // She is taken out for two steps and put back so that her activator enters the volume
        // anew.
        Put(h.Morba.SceneObject, Beside(door.SceneObject, 6f));
        h.Host.Step(2);
        Put(h.Morba.SceneObject, Beside(door.SceneObject, 0.8f));
        for (int i = 0; i < 80; i++)
        {
            h.Host.Step(1);
            Assert.True(door.Open, $"opened again {i} frames after it began to shut");
            // Proves that the entry was noticed early in the swing. Without it the door could stay
            // shut merely because nobody came in.
            if (i == 10) Assert.True(door.EnemyIn);
        }
    }

    /// <summary>
    /// Opens is the plain case, in which the door does open. The others each take away one
    /// condition, so a failure points at the rule that broke.
    /// </summary>
    public enum Case { Opens, NoActivator, DayChange, TakenDown, TooFar }

    [Theory]
    [InlineData(Case.Opens, false)]
    [InlineData(Case.NoActivator, true)]
    [InlineData(Case.DayChange, true)]
    [InlineData(Case.TakenDown, true)]
    [InlineData(Case.TooFar, true)]
    public void An_enemy_near_a_shut_door_opens_it_only_after_its_activator_came_in(Case c, bool staysShut)
    {
        Hunt h = Level();
        DoorManager door = Door(h, "DoorParent");
        switch (c)
        {
            case Case.NoActivator:
                // The old man's place stands by the door, but nothing of his came into its volume.
                h.Get("TolvarParent").Transform.FindDescendant("DoorActivator")!.SceneObject.SetActive(false);
                Put(h.Get("TolvarParent"), Beside(door.SceneObject, 0.8f));
                break;
            case Case.DayChange:
                // Set before she is placed, so that no step runs with her at the door and the day
                // change not yet under way.
                h.Days.InProgress = true;
                Put(h.Morba.SceneObject, Beside(door.SceneObject, 0.8f));
                break;
            case Case.TakenDown:
                door.Kill!.MorbaDead = true;
                Put(h.Morba.SceneObject, Beside(door.SceneObject, 0.8f));
                break;
            case Case.TooFar:
                Put(h.Morba.SceneObject, Beside(door.SceneObject, 3.5f));
                // Set by hand, so that the distance, 3.5 against a reach of 3, is the only thing
                // left to keep the door shut.
                door.EnemyIn = true;
                break;
            default:
                Put(h.Morba.SceneObject, Beside(door.SceneObject, 0.8f));
                break;
        }
        h.Host.StepSeconds(0.5);
        // Open is true for a shut door, so it compares with staysShut directly, without a
        // negation.
        Assert.Equal(staysShut, door.Open);
    }

    [Fact]
    public void Every_activator_entry_clears_itself_a_second_later()
    {
        Hunt h = Level();
        DoorManager door = Door(h, "DoorParent");
        h.Days.InProgress = true; // the door takes note of the activator but does not open
        Put(h.Morba.SceneObject, Beside(door.SceneObject, 0.8f));
        Assert.False(double.IsNaN(h.SecondsUntil(() => door.EnemyIn, 0.2)));
        h.Host.StepSeconds(0.5);
        // Out and in again: a second entry, which does not put off the first one's clearing.
        Put(h.Morba.SceneObject, Beside(door.SceneObject, 6f));
        h.Host.Step(2);
        Put(h.Morba.SceneObject, Beside(door.SceneObject, 0.8f));
        h.Host.Step(2);
        Assert.True(door.EnemyIn);
        // This brings the time to just over a second since the first entry but only about half a
        // second since the second. If the second entry had restarted the clock, EnemyIn would
        // still be true.
        h.Host.StepSeconds(0.5);
        Assert.False(door.EnemyIn);
    }

    [Theory]
    [InlineData("BlueDoorParent", true, "BlueDoorParent")]
    [InlineData("RedDoorParent", false, "DoorParent")]
    public void She_opens_the_red_door_making_it_ordinary_but_never_the_blue_one(string name, bool staysShut, string nameAfter)
    {
        Hunt h = Level();
        DoorManager door = Door(h, name);
        Put(h.Morba.SceneObject, Beside(door.SceneObject, 0.8f));
        h.Host.StepSeconds(0.5);
        // Her activator did come in: the name alone keeps the blue door shut.
        Assert.True(door.EnemyIn);
        Assert.Equal(staysShut, door.Open);
        // The reference taken before the opening is still good, while a search for the red door's
        // old name would no longer find it.
        Assert.Equal(nameAfter, door.Name);
    }

    [Fact]
    public void A_click_toggles_the_door_with_its_sound_and_the_collider_off_while_it_swings()
    {
        Hunt h = Level();
        DoorManager door = Door(h, "RedDoorParent");
        NavObstacle obstacle = door.GetComponent<NavObstacle>()!;
        // Shut, the red door is one the household opens as they come; swinging, one they wait at; open, a leaf beside the way.
        Assert.Equal(NavObstacleKind.OpenableDoor, obstacle.Kind);
        door.CheckDoor();
        Assert.False(door.Open);
        Assert.Equal("DoorParent", door.Name);
        Assert.False(door.DoorCollider.Enabled);
        Assert.Equal(1, Sounds(door));
        // The obstacle's kind is read after a step here and further down, whereas the name, the
        // collider and the sound are checked straight after the call.
        h.Host.Step(1);
        Assert.Equal(NavObstacleKind.OpenableDoor, obstacle.Kind);
        h.Host.StepSeconds(1.5);
        Assert.False(door.DoorCollider.Enabled);
        // The two checks bracket the swing: the collider is still off at about 1.5 seconds and
        // back on by about 1.65.
        h.Host.StepSeconds(0.15);
        Assert.True(door.DoorCollider.Enabled);
        Assert.Equal(NavObstacleKind.Solid, obstacle.Kind);
        Assert.True(obstacle.Enabled);
        door.CheckDoor();
        Assert.True(door.Open);
        Assert.Equal("Close", door.GetComponent<AnimationController>()!.CurrentStateName());
        h.Host.Step(1);
        Assert.Equal(NavObstacleKind.OpenableDoor, obstacle.Kind);
    }

    /// <summary>
    /// A door that is already shut goes through the same motions: it plays Close and loses its
    /// collider for a while, just as an open one does.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_day_change_forces_a_door_shut_without_a_sound(bool openBefore)
    {
        Hunt h = Level();
        DoorManager door = Door(h, "DoorParent");
        if (openBefore)
        {
            door.CheckDoor();
            h.Host.StepSeconds(2);
        }
        // Taken after the opening, so a sound left over from it counts on both sides. No step runs
        // before the second reading, so a difference could only come from CloseDoor.
        int sounds = Sounds(door);
        door.CloseDoor();
        Assert.True(door.Open);
        Assert.False(door.DoorCollider.Enabled);
        Assert.Equal("Close", door.GetComponent<AnimationController>()!.CurrentStateName());
        Assert.Equal(sounds, Sounds(door));
        // Off at 1.45 seconds and on by 1.55, which puts the forced shut at about a second and a
        // half.
        h.Host.StepSeconds(1.45);
        Assert.False(door.DoorCollider.Enabled);
        h.Host.StepSeconds(0.1);
        Assert.True(door.DoorCollider.Enabled);
        Assert.Equal("DoorParent", door.Name);
    }

    [Fact]
    public void The_double_door_opens_for_her_from_four_metres_and_its_leaves_stand_aside_on_the_walkable_graph_once_open()
    {
        Hunt h = Level();
        DoubleDoorManager door = All<DoubleDoorManager>(h).Single();
        Vector3 mid = door.Transform.Position;
        Vector3 outward = door.Transform.Forward;
        // Beyond four metres her activator may be in the volume, but the door waits.
        Put(h.Morba.SceneObject, mid + outward * 4.4f);
        // Set by hand so that only the distance, 4.4 against a reach of 4, holds the door back.
        door.EnemyIn = true;
        h.Host.StepSeconds(0.3);
        Assert.True(door.Open);
        Put(h.Morba.SceneObject, mid + outward * 1.6f);
        Assert.False(double.IsNaN(h.SecondsUntil(() => !door.Open, 0.5)));
        Assert.True(door.DistanceToMorba <= 4f);
        // The colliders of both leaves are kept, because they have to go off and come back
        // together through the opening and the later shut.
        Collider a = DoorManager.SolidOn(door.Door1), b = DoorManager.SolidOn(door.Door2);
        Assert.False(a.Enabled || b.Enabled);
        NavObstacle leaf1 = door.Door1.GetComponent<NavObstacle>()!, leaf2 = door.Door2.GetComponent<NavObstacle>()!;
        h.Host.Step(1);
        Assert.Equal(NavObstacleKind.OpenableDoor, leaf1.Kind);
        h.Host.StepSeconds(1.5);
        Assert.True(a.Enabled && b.Enabled);
        // One more step after the colliders return gives the obstacles time to change from
        // openable to solid.
        h.Host.Step(1);
        Assert.True(leaf1.Kind == NavObstacleKind.Solid && leaf2.Kind == NavObstacleKind.Solid);
        Assert.Equal("DoubleDoor", door.Name);

        // Shut at once: colliders off for 1.1 s.
        door.CloseDoor();
        Assert.True(door.Open);
        h.Host.StepSeconds(1.05);
        Assert.False(a.Enabled);
        // Off at 1.05 seconds and on by 1.15, which brackets the 1.1.
        h.Host.StepSeconds(0.1);
        Assert.True(a.Enabled && b.Enabled);
        h.Host.Step(1);
        Assert.True(leaf1.Kind == NavObstacleKind.OpenableDoor && leaf2.Kind == NavObstacleKind.OpenableDoor);
    }

    [Fact]
    public void The_control_room_door_waits_disabled_and_untagged_for_its_lock()
    {
        Hunt h = Level();
        DoorManager door = Door(h, "ControlRoomDoor");
        Assert.False(door.Enabled);
        Assert.Equal(Tags.Untagged, door.SceneObject.Tag);
        // She stands as near as in the tests where a door opens within half a second. After a
        // whole second this one is still shut, because its component is disabled.
        Put(h.Morba.SceneObject, Beside(door.SceneObject, 0.8f));
        h.Host.StepSeconds(1);
        Assert.True(door.Open);
    }

    /// <summary>
    /// Rounding the parent's Z puts doors of one row together despite small offsets: 3.9 and 4.2
    /// both become 4, and X then decides between them. Height is not rounded, so doors of one
    /// storey need exactly equal Y for the later keys to count.
    /// </summary>
    [Fact]
    public void The_twelve_ordinary_doors_are_the_ones_the_day_change_shuts()
    {
        Hunt h = Level();
        // The ordinary doors of the house, in its order (storeys from the bottom up, rows north to south, then west to east).
        List<DoorManager> ordinary = [.. All<DoorManager>(h).Where(d => d.Name == "DoorParent")
            .OrderBy(d => d.Transform.Position.Y).ThenBy(d => MathF.Round(d.Transform.Parent!.Position.Z)).ThenBy(d => d.Transform.Parent!.Position.X)];
        Assert.Equal(12, ordinary.Count);
        DaysManager days = h.Days;
        DoorManager[] shut = [days.Door1, days.Door2, days.Door3, days.Door4, days.Door5, days.Door6,
            days.Door7, days.Door8, days.Door9, days.Door10, days.Door11, days.Door12];
        // Compares element by element, so two doors swapped between fields fail even though the
        // set is the same.
        Assert.Equal(ordinary, shut);
    }

    [Fact]
    public void A_cabinet_opens_once()
    {
        Hunt h = Level();
        Cabinet cabinet = All<Cabinet>(h).First();
        Transform leaf = cabinet.Transform.FindDescendant("CabinetLeaf")!;
        // Taken before Open, because the check at the end measures the turn from this rest pose
        // and not from zero.
        Quaternion shut = leaf.LocalRotation;
        cabinet.Open();
        // The tag is gone as soon as Open returns, before any step, so the cabinet loses it while
        // the leaf has yet to swing.
        Assert.Equal(Tags.Untagged, cabinet.SceneObject.Tag);
        h.Host.StepSeconds(1);
        Assert.Equal("Open", cabinet.GetComponent<AnimationController>()!.CurrentStateName());
        Assert.True(Angles.Between(Vector3.Transform(Vector3.UnitX, shut), Vector3.Transform(Vector3.UnitX, leaf.LocalRotation)) > 90f);
    }
}
