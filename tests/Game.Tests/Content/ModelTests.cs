/*
 * Builds the item and prop models in a headless host's world and reads back their names, meshes,
 * bounds and part transforms. Tests that need a scene start their own host on the menu scene, so
 * nothing posed in one carries over to the next. Moving parts are found by name under the prop,
 * and the prop's controller is told to play a clip. The host is then stepped for longer than the
 * movement should take before the new pose is checked.
 */
using FifthDawn.Game.Content.Models;
using FifthDawn.Game.Scenes;

namespace FifthDawn.Game.Tests.Content;

public class ModelTests
{
    private static HeadlessHost Host() => GameHost.Start(GameScenes.Menu);

    /// <summary>
    /// Taken from the enum itself, so a newly added item is tested without a change here.
    /// </summary>
    public static TheoryData<ItemModel> AllItems => [.. Enum.GetValues<ItemModel>()];

    [Theory]
    [MemberData(nameof(AllItems))]
    public void Every_item_is_a_hand_sized_model(ItemModel item)
    {
        HeadlessHost host = Host();
        SceneObject o = Items.Create(host.World, new PropMaterials(), item);
        Mesh m = Items.MeshOf(item);

        Assert.Equal(item.ToString(), o.Name);
        // MeshOf has to hand back the very instance the object renders, not an equal copy.
        Assert.Same(m, o.GetComponent<MeshRenderer>()!.Mesh);
        // The longest side of the box stands for the size, so thin items pass: sides of 0.1, 0.2
        // and 0.9 give 0.9, inside the range.
        float longest = MathF.Max(m.LocalBounds.Size.X, MathF.Max(m.LocalBounds.Size.Y, m.LocalBounds.Size.Z));
        Assert.InRange(longest, 0.05f, 1.2f);
        Assert.True(m.HasColors);
    }

    [Fact]
    public void The_twelve_carried_items_are_distinct()
    {
        Assert.Equal(12, Items.Carried.Count);
        Assert.Equal(12, Items.Carried.Select(Items.MeshOf).Distinct().Count());
    }

    [Theory]
    [InlineData(DoorStyle.Wood)]
    [InlineData(DoorStyle.Red)]
    [InlineData(DoorStyle.Blue)]
    [InlineData(DoorStyle.Steel)]
    [InlineData(DoorStyle.Gate)]
    [InlineData(DoorStyle.Front)]
    public void A_door_swings_open_about_its_hinge_and_closes_again(DoorStyle style)
    {
        HeadlessHost host = Host();
        SceneObject door = Props.Door(host.World, new PropMaterials(), style);
        Transform leaf = door.Transform.FindDescendant("Leaf")!;
        AnimationController c = door.GetComponent<AnimationController>()!;
        var far = new Vector3(1.2f, 1f, 0f);
        host.Step();
        // Dividing by the leaf's scale cancels it, so the point lies 1.2 units along the leaf
        // whatever its scaling. Shut, that point must still have a world X of 1.2, to one decimal.
        Assert.Equal(far.X, leaf.TransformPoint(far / leaf.LossyScale).X, 1);

        c.Play(Props.Open, 0, 0f);
        host.StepSeconds(1.2);
        // The free edge has swung round a quarter turn: the hinge stays, the edge moved out of the frame.
        Assert.Equal(0f, leaf.Position.X, 3);
        // The X of the turned axis is the cosine of the swing, so below 0.15 means roughly 81 to
        // 99 degrees, to either side.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, leaf.Rotation).X) < 0.15f);

        c.Play(Props.Close, 0, 0f);
        host.StepSeconds(1.2);
        Assert.True(Vector3.Transform(Vector3.UnitX, leaf.Rotation).X > 0.99f);
    }

    [Fact]
    public void The_keypad_has_every_key_the_code_needs()
    {
        HeadlessHost host = Host();
        SceneObject pad = Props.Keypad(host.World, new PropMaterials());
        foreach (string key in Enumerable.Range(0, 10).Select(i => $"BTN_0{i}").Append("Submit").Append("Reset").Append("Display"))
        {
            Transform? t = pad.Transform.FindDescendant(key);
            Assert.NotNull(t);
            Assert.NotNull(t.SceneObject.GetComponent<MeshRenderer>());
        }
    }

    [Fact]
    public void The_switch_handle_swings_down_when_turned_off()
    {
        HeadlessHost host = Host();
        SceneObject sw = Props.Switch(host.World, new PropMaterials());
        Transform lever = sw.Transform.FindDescendant("Lever")!;
        AnimationController c = sw.GetComponent<AnimationController>()!;
        host.Step();
        // Up.Y is the cosine of the lean from upright: over 0.99 is within about 8 degrees, and
        // under -0.5 is tipped past 120.
        Assert.True(lever.Up.Y > 0.99f);
        c.Play(Props.SwitchOff, 0, 0f);
        host.StepSeconds(0.5);
        Assert.True(lever.Up.Y < -0.5f);
    }

    [Fact]
    public void The_train_doors_slide_apart_and_the_train_rolls_away()
    {
        HeadlessHost host = Host();
        SceneObject train = Props.Train(host.World, new PropMaterials());
        Transform doors = train.Transform.FindDescendant("TrainDoors1")!;
        Transform left = doors.FindDescendant("DoorL")!, right = doors.FindDescendant("DoorR")!;
        host.Step();
        // The shut distance is the baseline, so the check is on how far the leaves part and not on
        // where they stand.
        float gap = right.Position.X - left.Position.X;
        doors.SceneObject.GetComponent<AnimationController>()!.Play(Props.Open, 0, 0f);
        host.StepSeconds(1.5);
        Assert.True(right.Position.X - left.Position.X > gap + 1f);

        train.GetComponent<AnimationController>()!.Play(Props.TrainLeave, 0, 0f);
        host.StepSeconds(9);
        Assert.True(train.Transform.Position.X < -50f);
    }
}
