namespace FifthDawn.Platform.Tests.HudTests;

/// <summary>A headless world at 1920×1080 (canvas scale 1) with an event system and one canvas to build HUD pieces on.</summary>
internal sealed class HudFixture
{
    public HudFixture(bool eventSystem = true)
    {
        Host = TestWorld.Empty();
        Host.Input.ScreenSize = new Vector2(1920, 1080);
        if (eventSystem) World.CreateObject("EventSystem").AddComponent<HudEventSystem>();
        Canvas = NewCanvas("Canvas");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }
    public ScriptedInput Input => Host.Input;

    public Canvas NewCanvas(string name, int sortOrder = 0)
    {
        Canvas c = World.CreateObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An object with a rectangle whose lower-left corner is at <paramref name="min"/> (pixels at scale 1).</summary>
    public SceneObject Box(string name, Vector2 min, Vector2 size, SceneObject? parent = null)
    {
        SceneObject o = World.CreateObject(name, (parent ?? Canvas.SceneObject).Transform);
        o.AddComponent<HudRect>().Place(Vector2.Zero, min, size);
        return o;
    }

    public HudImage Image(string name, Vector2 min, Vector2 size, SceneObject? parent = null) =>
        Box(name, min, size, parent).AddComponent<HudImage>();

    public HudButton Button(string name, Vector2 min, Vector2 size, SceneObject? parent = null)
    {
        HudImage image = Image(name, min, size, parent);
        return image.SceneObject.AddComponent<HudButton>();
    }

    public static Vector2 CenterOf(Component c) => c.SceneObject.GetComponent<HudRect>()!.ScreenRect.Center;

    /// <summary>Mouse down at a point for one frame, up in the next.</summary>
    public void Click(Vector2 at)
    {
        Input.MousePosition = at;
        Input.HoldButton(MouseButton.Left);
        Host.Step();
        Input.ReleaseButton(MouseButton.Left);
        Host.Step();
    }

    public void Click(Component c) => Click(CenterOf(c));
}

/// <summary>Writes every pointer hook it gets as "label.pressed@x,y".</summary>
internal sealed class PointerLog : Component
{
    public List<string> Journal = [];
    public string Label = "";

    protected internal override void OnPressed(PointerEvent p) => Journal.Add($"{Label}.pressed#{p.PointerId}@{p.Position.X},{p.Position.Y}");
    protected internal override void OnDragged(PointerEvent p) => Journal.Add($"{Label}.dragged#{p.PointerId}@{p.Position.X},{p.Position.Y}");
    protected internal override void OnReleased(PointerEvent p) => Journal.Add($"{Label}.released#{p.PointerId}@{p.Position.X},{p.Position.Y}");
}
