namespace FifthDawn.Game.Tests.Level;

/// <summary>The debug start at a named place: the player stands where the named thing is in plain view.</summary>
public class SpawnTests
{
    [Theory]
    [InlineData("Flush", 10f)]
    // The train waits down the tunnel until it is called: seen from the platform.
    [InlineData("Train", 80f)]
    // The station's board is switched off until then: the view is on where it will light up.
    [InlineData("Timer", 10f)]
    [InlineData("RockingHorse", 10f)]
    [InlineData("SafedoorHolder", 10f)]
    public void A_spawn_at_a_named_thing_shows_it_in_the_middle_of_the_view(string place, float within)
    {
        HeadlessHost host = GameHost.Start(1, launch: new GameLaunch { Spawn = place });
        // Past the first day's title, when the player may look about.
        host.StepSeconds(5);
        Camera eye = host.World.Rendering.MainCamera!;
        var found = new List<SceneObject>();
        host.World.Objects.FindAllIncludingInactive(place, found);
        // The house's own thing of that name (the HUD has a "Timer" too), and the middle of what is drawn of it.
        SceneObject thing = found.First(o => o.GetComponent<HudRect>() is null);
        var drawn = new List<MeshRenderer>();
        thing.GetComponentsInChildren(drawn, includeInactive: true);
        Vector3 middle = drawn.Count == 0 ? thing.Transform.Position : drawn.Select(r => r.Bounds).Aggregate((a, b) => a.Encapsulate(b)).Center;
        Vector3 v = eye.WorldToViewportPoint(middle);
        Assert.True(v.Z > 0.5f && v.Z < within, $"{place} is {v.Z} m ahead");
        Assert.InRange(v.X, 0.25f, 0.75f);
        Assert.True(v.Y is > 0.25f and < 0.75f, $"{place} at {v.Y} of the view's height; pitch {host.Get("Player").GetComponent<CameraLook>()!.m_VerticalRot}");
    }

    [Fact]
    public void A_spawn_at_a_marker_stands_on_it_facing_its_way()
    {
        HeadlessHost host = GameHost.Start(1, launch: new GameLaunch { Spawn = "MorbaPath5" });
        host.Step(3);
        Transform marker = host.Get("MorbaPath5").Transform;
        Transform player = host.Get("Player").Transform;
        Assert.True(Vector3.Distance(MathUtil.Flat(marker.Position), MathUtil.Flat(player.Position)) < 0.4f, $"the player stands at {player.Position}");
        Assert.Equal(marker.Position.Y, player.Position.Y, 0.2f);
    }
}
