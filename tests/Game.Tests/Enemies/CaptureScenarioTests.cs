namespace FifthDawn.Game.Tests.Enemies;

/// <summary>The road of a capture, played through on the real level: sight, chase, catch, jumpscare, the day change asked for.</summary>
public class CaptureScenarioTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void A_player_standing_in_her_sight_in_an_open_room_is_caught(int seed)
    {
        Hunt h = Hunt.Start(seed);
        // The living room: she by the fireplace, the player across the room by the shelves, nine metres off.
        h.PutMorba(new Vector3(2.5f, 0f, 19f), 90f);
        h.PutPlayer(new Vector3(11.5f, 0f, 17f), -90f);
        double seen = double.NaN, chased = double.NaN, caught = double.NaN, dayLost = double.NaN;
        float apartAtCatch = float.NaN;
        for (int frame = 0; frame < 12 * 60 && double.IsNaN(dayLost); frame++)
        {
            h.Host.Step(1);
            double t = frame * h.Dt;
            if (double.IsNaN(seen) && h.Eyes.Visible) seen = t;
            if (double.IsNaN(chased) && h.Morba.chasing) chased = t;
            if (double.IsNaN(caught) && h.Morba.InJumpscare)
            {
                caught = t;
                apartAtCatch = Vector3.Distance(h.Morba.Transform.Position, h.PlayerObject.Transform.Position);
            }
            if (h.DaysLost > 0) dayLost = t;
        }
        Assert.True(seen < 0.2, $"seen at {seen}");
        Assert.True(chased <= seen + 0.05);
        // At the difficulty's own chase speed.
        Assert.InRange(caught - chased, 0.5, 9.0 / h.Morba.chaseSpeed);
        Assert.InRange(dayLost - caught, 0.95, 1.05);
        Assert.Equal(1, h.DaysLost);
        Assert.True(h.Days.InProgress);
        Assert.False(h.Player.CanMove);
        Assert.Same(h.Morba.JumpscareCam.GetComponent<Camera>(), h.World.Rendering.RenderingCamera);
        Assert.True(apartAtCatch <= 3f);
        // The day change has begun: the player is already back at the wake-up point, hidden from her.
        Assert.Equal(Tags.Untagged, h.PlayerObject.Tag);
    }
}
