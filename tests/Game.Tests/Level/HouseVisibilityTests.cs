using System.Globalization;
using FifthDawn.Game.Level;

namespace FifthDawn.Game.Tests.Level;

public class HouseVisibilityTests
{
    private static readonly Lazy<HouseCells> House = new(() => HouseCells.Build(LevelData.LoadHouse()));

    /// <summary>A 65° view (the player's) from an eye turned by yaw (0 north, 90 east) and pitched (up positive), in degrees.</summary>
    private static Matrix4x4 View(Vector3 eye, float yaw, float pitch = 0f)
    {
        Matrix4x4 view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Angles.FromEuler(pitch, yaw, 0f)));
        return view * Matrix4x4.CreatePerspectiveFieldOfView(65f * Angles.DegToRad, 16f / 9f, 0.05f, 80f);
    }

    private static bool Sees(VisibilityGraph g, int cell) => g.VisibleCells.Contains(cell);

    // Storey, eye x, y above the floor, z, yaw, pitch; then a place (storey x z) that must be seen and one that must not.
    public static TheoryData<string, float, float, float, float, float, string, string> Views => new()
    {
        // The hall through its arch: the corridor beyond, not the study behind the corridor's wall.
        { "G", 20.5f, 1.6f, 19.5f, 0f, 0f, "G 20.5 10.5", "G 13.5 4.5" },
        // Down the hall's stairwell into the basement, and up the basement flight into the hall.
        { "G", 17.5f, 1.6f, 17f, 270f, -45f, "B 18.5 18.5", "U 30.5 16.5" },
        { "B", 15f, 1.6f, 23f, 0f, 25f, "G 20.5 17.5", "G 6.5 17.5" },
        // Up the stairs from the ground floor into the upper corridor's stair shaft.
        { "G", 19.5f, 1.6f, 2.5f, 180f, 30f, "U 19.5 4.5", "U 30.5 16.5" },
        // Down the station's flight from the basement: the platform below.
        { "B", 35.5f, 1.6f, 11f, 180f, -30f, "S 35.5 16", "B 6.5 4.5" },
        // The bedroom's crawl passage into the hall; the living room stays behind its shut door.
        { "G", 5.5f, 1.6f, 25.5f, 90f, 0f, "G 16.5 20.5", "G 6.5 16.5" },
        // The corridor end to end: its own doorways, nothing of the rooms behind their shut doors.
        { "G", 1.5f, 1.6f, 10.5f, 90f, 0f, "G 36.5 10.5", "G 31.5 4.5" },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Rooms_are_seen_through_doorways_arches_and_stairwells_and_not_through_walls(
        string storey, float x, float y, float z, float yaw, float pitch, string seen, string hidden)
    {
        HouseCells house = House.Value;
        VisibilityGraph g = house.Graph;
        float floor = LevelData.LoadHouse().Storey(storey).FloorY;
        var eye = new Vector3(x, floor + y, z);
        g.Update(eye, View(eye, yaw, pitch));
        Assert.True(g.Culling);
        Assert.True(Sees(g, Cell(house, seen)), $"{seen} should be seen: {Names(g)}");
        Assert.False(Sees(g, Cell(house, hidden)), $"{hidden} should be hidden: {Names(g)}");
    }

    private static int Cell(HouseCells house, string place)
    {
        string[] p = place.Split(' ');
        int cell = house.CellAt(p[0], float.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture));
        Assert.True(cell >= 0, $"{place} is in no cell");
        return cell;
    }

    private static string Names(VisibilityGraph g) => string.Join(", ", g.VisibleCells.ToArray().Select(g.CellName));

    [Fact]
    public void Every_doorway_is_a_cell_of_its_own_and_every_cell_is_reached_from_the_wake_up_bedroom()
    {
        HouseCells house = House.Value;
        VisibilityGraph g = house.Graph;
        var shapes = LevelGeometry.Build(LevelData.LoadHouse());
        var doorways = shapes.Doorways.Select(house.CellOf).ToList();
        Assert.All(doorways, c => Assert.True(c >= 0 && g.IsOpening(c)));
        Assert.Equal(doorways.Count, doorways.Distinct().Count());

        // Through portals alone (ignoring doors), every cell joins the rest: nothing is cut off from view for good.
        var reached = new HashSet<int> { house.CellAt("G", 5.5f, 25.5f) };
        var todo = new Queue<int>(reached);
        while (todo.Count > 0)
        {
            int c = todo.Dequeue();
            foreach (int p in g.PortalsOf(c))
            {
                Portal portal = g.Portals[p];
                int next = portal.CellA == c ? portal.CellB : portal.CellA;
                if (reached.Add(next)) todo.Enqueue(next);
            }
        }
        Assert.Equal(g.CellCount, reached.Count);
    }

    [Fact]
    public void A_window_between_two_rooms_joins_them_and_one_in_an_outer_wall_joins_nothing()
    {
        const string text = """
            storey G base=0 height=3
              door D DoorParent
            grid
            #####%####
            #...%....#
            #...#....%
            #...D....#
            ##########
            end
            """;
        HouseCells house = HouseCells.Build(LevelData.Parse(text, "fixture"));
        VisibilityGraph g = house.Graph;
        int west = house.CellAt("G", 2, 2), east = house.CellAt("G", 6, 2), door = house.CellAt("G", 4.5f, 3.5f);
        Assert.Equal(3, g.CellCount);
        bool Joined(int a, int b) => g.Portals.Any(p => (p.CellA == a && p.CellB == b) || (p.CellA == b && p.CellB == a));
        Assert.True(Joined(west, east));
        Assert.True(Joined(west, door));
        Assert.True(Joined(door, east));
        Assert.Equal(3, g.Portals.Count);

        // With the door shut, the east room is still seen through the window.
        g.SetGate(door, () => false);
        var eye = new Vector3(3.5f, 1.6f, 1.5f);
        g.Update(eye, View(eye, 90f));
        Assert.True(Sees(g, east));
        g.Update(eye, View(eye, 270f));
        Assert.False(Sees(g, east));
    }

    private static HeadlessHost Level() =>
        // Practice, without the ghost: nobody comes through the doors while the test works them.
        GameHost.Start(1, settings: s =>
        {
            s.SetInt("DiffData", 5);
            s.SetInt("Nyreth", 1);
        });

    [Fact]
    public void A_shut_door_closes_its_portal_an_open_one_opens_it_and_a_closing_one_keeps_it_open_until_it_is_shut()
    {
        HeadlessHost host = Level();
        host.Step(2);
        VisibilityGraph g = host.World.Rendering.Visibility!;
        // From the bedroom toward its door; the living room lies beyond.
        var eye = new Vector3(6.5f, 1.6f, 24.5f);
        int living = g.Locate(new Vector3(6.5f, 1f, 16.5f));
        int doorway = g.Locate(new Vector3(6.5f, 1f, 21.5f));
        bool LivingSeen()
        {
            g.Update(eye, View(eye, 0f));
            Assert.True(Sees(g, doorway));
            return Sees(g, living);
        }
        DoorManager door = Door(host, new Vector3(6.5f, 0, 21.5f));
        Assert.False(LivingSeen());

        door.CheckDoor();
        host.Step(1);
        Assert.True(LivingSeen());
        host.StepSeconds(2);
        Assert.True(LivingSeen());

        door.CheckDoor();
        Assert.True(door.Open);
        host.StepSeconds(0.5);
        Assert.True(LivingSeen(), "the leaf is still swinging shut");
        host.StepSeconds(2);
        Assert.False(LivingSeen());

        // A door taken out of the scene hides nothing.
        door.SceneObject.SetActive(false);
        Assert.True(LivingSeen());
    }

    private static DoorManager Door(HeadlessHost host, Vector3 near)
    {
        var doors = new List<DoorManager>();
        host.World.Objects.FindComponents(doors);
        return doors.OrderBy(d => Vector3.Distance(d.Transform.Position, near)).First();
    }

    // The places of the renderer's benchmark tour, and more: eye x, y, z (world), yaw, pitch.
    public static TheoryData<float, float, float, float, float> Eyes => new()
    {
        { 5.5f, 1.6f, 25.5f, 90f, 0f },
        { 20.5f, 1.6f, 19.5f, 0f, 0f },
        { 7.5f, 5.1f, 10.6f, 330f, -4f },
        { 19.5f, -1.9f, 26.5f, 340f, 0f },
        { 35f, -6.4f, 24.5f, 270f, -3f },
        { 1.5f, 1.6f, 10.5f, 90f, 0f },
        { 17.5f, 1.6f, 17f, 270f, -45f },
        { 15f, -1.9f, 23f, 0f, 25f },
        { 20f, 1.6f, 10.5f, 180f, 0f },
        { 30.5f, 1.6f, 10.5f, 0f, 0f },
        { 20f, 5.1f, 9.8f, 0f, 10f },
        { 13.5f, 0.9f, 23.5f, 270f, 0f },
        { 13f, 0.9f, 23.5f, 90f, 0f },
    };

    [Theory]
    [MemberData(nameof(Eyes))]
    public void Whatever_a_ray_from_the_eye_hits_inside_the_view_lies_in_a_cell_that_is_seen(float x, float y, float z, float yaw, float pitch)
    {
        HeadlessHost host = Level();
        host.Step(2);
        World w = host.World;
        VisibilityGraph g = w.Rendering.Visibility!;
        var eye = new Vector3(x, y, z);
        // A little narrower than the view itself, so that every ray is inside it.
        Quaternion look = Angles.FromEuler(pitch, yaw, 0f);
        g.Update(eye, View(eye, yaw, pitch));
        Assert.True(g.Culling);
        int missed = 0;
        var misses = new List<string>();
        for (int i = 0; i <= 24; i++)
        {
            for (int j = 0; j <= 12; j++)
            {
                float h = (i / 24f - 0.5f) * 90f, v = (j / 12f - 0.5f) * 60f;
                Vector3 dir = Vector3.Transform(Vector3.Transform(Angles.Forward, Angles.FromEuler(v, h, 0f)), look);
                if (!w.Physics.Raycast(eye, dir, out RaycastHit hit, 60f, triggers: QueryTriggers.Ignore)) continue;
                Vector3 before = hit.Point - dir * 0.05f;
                if (g.IsVisible(new Bounds(before, new Vector3(0.02f)))) continue;
                missed++;
                if (misses.Count < 5) misses.Add($"{hit.Point} on {hit.Collider.SceneObject.Name} in {g.CellName(g.Locate(before))}");
            }
        }
        Assert.True(missed == 0, $"{missed} rays hit what culling hides: {string.Join("; ", misses)}");
    }
}
