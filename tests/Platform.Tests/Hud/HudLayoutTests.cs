/*
 * Checks where HUD rectangles end up on screen and which elements are laid out, in what order and
 * with what alpha. The two theories call the pure functions HudLayout.Resolve and
 * HudLayout.ScaleFactor with plain numbers. The facts build object trees with HudFixture, step the
 * host and then read World.Hud.Nodes, the list of laid-out elements in drawing order. Y grows
 * upward, so a rectangle's X and Y are its lower-left corner.
 */
namespace FifthDawn.Platform.Tests.HudTests;

public class HudLayoutTests
{
    /// <summary>
    /// Width and height are the parent's size times the anchor span, plus sizeDelta times scale.
    /// The pivot point lands at the same fraction of the anchor span, moved by position times
    /// scale. In the last row the span runs from x 200 to 400 and y 350 to 500 inside the parent; a
    /// shift of 10 with pivot 0 gives 210, 350, 200, 150.
    /// </summary>
    public static TheoryData<float[], float[], float[], float[], float[], float[], float, float[]> Rectangles => new()
    {
        // parent, anchorMin, anchorMax, pivot, position, sizeDelta, scale → expected rect
        { [0, 0, 1920, 1080], [.5f, .5f], [.5f, .5f], [.5f, .5f], [0, 0], [100, 100], 1, [910, 490, 100, 100] },
        { [0, 0, 1920, 1080], [0, 0], [0, 0], [0, 0], [20, 30], [200, 50], 1, [20, 30, 200, 50] },
        { [0, 0, 1920, 1080], [1, 1], [1, 1], [1, 1], [-20, -30], [200, 50], 1, [1700, 1000, 200, 50] },
        { [0, 0, 1920, 1080], [0, 0], [1, 1], [.5f, .5f], [0, 0], [-40, -40], 1, [20, 20, 1880, 1040] },
        { [0, 0, 1920, 1080], [0, .5f], [1, .5f], [.5f, .5f], [0, 0], [-20, 40], 1, [10, 520, 1900, 40] },
        // canvas units scale: position and size halve, anchors stay fractions of the parent
        { [0, 0, 960, 540], [0, 0], [0, 0], [0, 0], [100, 100], [200, 100], .5f, [50, 50, 100, 50] },
        { [0, 0, 960, 540], [0, 0], [1, 1], [.5f, .5f], [0, 0], [-40, -40], .5f, [10, 10, 940, 520] },
        // pivot apart from the anchor: the top edge's centre holds the rectangle's bottom centre
        { [0, 0, 1920, 1080], [.5f, 1], [.5f, 1], [.5f, 0], [0, -100], [100, 20], 1, [910, 980, 100, 20] },
        // inside an offset parent
        { [100, 200, 400, 300], [1, 0], [1, 0], [1, 0], [0, 0], [100, 50], 1, [400, 200, 100, 50] },
        { [100, 200, 400, 300], [.25f, .5f], [.75f, 1], [0, 0], [10, 0], [0, 0], 1, [210, 350, 200, 150] },
    };

    [Theory]
    [MemberData(nameof(Rectangles))]
    public void Rectangle_follows_anchors_pivot_and_scale(float[] parent, float[] aMin, float[] aMax, float[] pivot, float[] pos, float[] size, float scale, float[] expected)
    {
        Rect r = HudLayout.Resolve(new Rect(parent[0], parent[1], parent[2], parent[3]),
            new Vector2(aMin[0], aMin[1]), new Vector2(aMax[0], aMax[1]), new Vector2(pivot[0], pivot[1]),
            new Vector2(pos[0], pos[1]), new Vector2(size[0], size[1]), scale);
        Assert.Equal(expected[0], r.X, 3);
        Assert.Equal(expected[1], r.Y, 3);
        Assert.Equal(expected[2], r.Width, 3);
        Assert.Equal(expected[3], r.Height, 3);
    }

    /// <summary>
    /// The blend is geometric: width ratio to the power 1 - match, times height ratio to the power
    /// match. A 3840 by 540 screen has ratios 2 and 0.5, which give 1 at match 0.5, where a plain
    /// average would give 1.25. At match 0 the width alone counts, at 1 the height.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    [InlineData(1080, 1080, 0f, 0.5625f)]
    [InlineData(1080, 1080, 1f, 1f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(3840, 540, 0.5f, 1f)]
    [InlineData(2560, 1080, 0.5f, 1.1547f)]
    public void Scale_factor_blends_width_and_height_ratios(float w, float h, float match, float expected) =>
        Assert.Equal(expected, HudLayout.ScaleFactor(new Vector2(w, h), new Vector2(1920, 1080), match), 3);

    [Fact]
    public void Rectangles_nest_under_the_canvas_and_follow_the_screen()
    {
        var f = new HudFixture();
        f.Input.ScreenSize = new Vector2(1280, 720);
        f.Host.Step();
        // A panel in the top-left corner, 40 units in; its child fills it less a 10-unit border;
        // a grandchild without a rectangle takes its parent's.
        SceneObject panel = f.World.CreateObject("Panel", f.Canvas.Transform);
        // The panel hangs from the top-left corner by its own top-left corner, so in canvas units
        // it spans x 40 to 640 and lies 40 to 340 below the top edge.
        panel.AddComponent<HudRect>().Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(600, 300));
        SceneObject inner = f.World.CreateObject("Inner", panel.Transform);
        HudRect innerRect = inner.AddComponent<HudRect>().Stretch(Vector2.Zero, Vector2.One, inset: 10);
        SceneObject bare = f.World.CreateObject("Bare", inner.Transform);
        HudImage bareImage = bare.AddComponent<HudImage>();

        // Both screen ratios are 2/3 here. The inset of 10 turns the panel into x 50, bottom 330
        // below the top, 580 by 280 units; in pixels that is about 33.3, 500, 386.7, 186.7.
        float s = 720f / 1080f;
        var expected = new Rect(50 * s, 720 - 330 * s, 580 * s, 280 * s);
        // No frame has run since the panel was created, so ScreenRect has to answer without
        // waiting for a layout pass. Nodes is read only after the step below.
        AssertRect(expected, innerRect.ScreenRect);
        // Size stays in canvas units, unlike ScreenRect, which is in pixels.
        Assert.Equal(new Vector2(580, 280), innerRect.Size, new Vector2Comparer(0.01f));
        Assert.Same(f.Canvas, innerRect.Canvas);

        f.Host.Step();
        HudNode node = Assert.Single(f.World.Hud.Nodes.ToArray(), n => n.Element == bareImage);
        AssertRect(expected, node.Rect);
        Assert.Equal(s, node.Scale, 4);

        f.Input.ScreenSize = new Vector2(1920, 1080);
        f.Host.Step();
        AssertRect(new Rect(50, 1080 - 330, 580, 280), innerRect.ScreenRect);
    }

    [Fact]
    public void Only_active_enabled_elements_under_an_enabled_canvas_are_laid_out()
    {
        var f = new HudFixture();
        // The elements made here share one spot, so position cannot explain which of them is left
        // out; each of the others fails one condition.
        HudImage shown = f.Image("Shown", new Vector2(0, 0), new Vector2(10, 10));
        HudImage off = f.Image("Off", new Vector2(0, 0), new Vector2(10, 10));
        off.Enabled = false;
        f.Image("Inactive", new Vector2(0, 0), new Vector2(10, 10)).SceneObject.SetActive(false);
        HudImage faded = f.Image("Faded", new Vector2(0, 0), new Vector2(10, 10));
        faded.SceneObject.AddComponent<HudGroup>().Alpha = 0f;
        f.Image("FadedChild", new Vector2(0, 0), new Vector2(10, 10), parent: faded.SceneObject);
        // Has no canvas above it, so there is nothing to lay it out against.
        f.World.CreateObject("Loose").AddComponent<HudImage>();
        SceneObject other = f.NewCanvas("Off canvas").SceneObject;
        f.Image("UnderOffCanvas", new Vector2(0, 0), new Vector2(10, 10), parent: other);
        other.GetComponent<Canvas>()!.Enabled = false;

        f.Host.Step();
        Assert.Equal([shown], f.World.Hud.Nodes.ToArray().Select(n => n.Element));
    }

    [Fact]
    public void Drawing_order_is_canvas_order_then_hierarchy_and_group_alphas_multiply()
    {
        var f = new HudFixture();
        // Created before the canvas with the lower order, so creation order alone would give the
        // wrong result. The fixture's own canvas has order 0 and comes between the two.
        Canvas top = f.NewCanvas("Top", sortOrder: 5);
        Canvas bottom = f.NewCanvas("Bottom", sortOrder: -1);
        HudImage a = f.Image("A", Vector2.Zero, new Vector2(10, 10), parent: top.SceneObject);
        HudImage b = f.Image("B", Vector2.Zero, new Vector2(10, 10), parent: bottom.SceneObject);
        HudImage parent = f.Image("Parent", Vector2.Zero, new Vector2(10, 10));
        parent.SceneObject.AddComponent<HudGroup>().Alpha = 0.5f;
        HudImage child = f.Image("Child", Vector2.Zero, new Vector2(10, 10), parent: parent.SceneObject);
        child.SceneObject.AddComponent<HudGroup>().Alpha = 0.5f;
        HudImage sibling = f.Image("Sibling", Vector2.Zero, new Vector2(10, 10));

        f.Host.Step();
        HudNode[] nodes = f.World.Hud.Nodes.ToArray();
        Assert.Equal([b, parent, child, sibling, a], nodes.Select(n => n.Element));
        // The child's 0.25 is its own 0.5 times its parent's 0.5; the sibling stands outside that
        // group and keeps 1.
        Assert.Equal([1f, 0.5f, 0.25f, 1f, 1f], nodes.Select(n => n.Alpha));
    }

    /// <summary>
    /// Compares to two decimals of a pixel, since scaling by 2/3 leaves rounding errors.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal but may have different hashes, so a constant
        /// is the only result that keeps the rule that equal values hash alike.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
