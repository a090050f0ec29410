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

    [Fact]
    public void After_her_catch_the_next_day_begins_with_her_back_on_patrol_and_the_player_free()
    {
        Hunt h = Hunt.Start(3);
        h.PutMorba(new Vector3(2.5f, 0f, 19f), 90f);
        h.PutPlayer(new Vector3(11.5f, 0f, 17f), -90f);
        Assert.False(double.IsNaN(h.SecondsUntil(() => h.Days.InProgress, 12)), "she never caught the player");
        // The jumpscare plays for a second, then the day change runs; it began when the day counter rose.
        Assert.False(double.IsNaN(h.SecondsUntil(() => h.DaysLost == 1, 2)));
        Fading fade = h.Days.FadeScript;
        double title = h.SecondsUntil(() => fade.DaysText.Alpha >= 0.99f, 8);
        Assert.InRange(title, 5.5 + 1.5 - 0.1, 5.5 + 1.5 + 0.1);
        Assert.Equal("第二天", h.Days.DaysText.Text);
        Assert.Equal(Color.White, h.Days.DaysText.Color);
        Assert.True(h.Days.InProgress);
        Assert.False(h.Player.CanMove);

        // 13.5 s after the day change began: the day has begun, the player can move, she patrols from her spawn.
        h.Host.StepSeconds(13.5 - 7.0 + 0.1);
        Assert.False(h.Days.InProgress);
        Assert.True(h.Player.CanMove);
        Assert.True(h.Player.CanSlide);
        Assert.Equal(Tags.Player, h.PlayerObject.Tag);
        Vector3 spawn = h.Get("MorbaSpawn").Transform.Position;
        Assert.True(Vector3.Distance(MathUtil.Flat(spawn), MathUtil.Flat(h.Morba.Transform.Position)) < 1.5f, "she is back where she starts");
        Assert.False(h.Morba.chasing);
        Assert.True(h.Morba.ai.Enabled);
        // She takes up her patrol again: idle five seconds at her spawn, then walk to a patrol point.
        Assert.False(double.IsNaN(h.SecondsUntil(() => h.Morba.walking && h.Morba.ai.Velocity.LengthSquared() > 0.1f, 10)), "she never walked again");
    }

    [Fact]
    public void A_second_catch_in_the_same_game_plays_like_the_first()
    {
        Hunt h = Hunt.Start(5);
        for (int round = 1; round <= 2; round++)
        {
            h.PutMorba(new Vector3(2.5f, 0f, 19f), 90f);
            h.PutPlayer(new Vector3(11.5f, 0f, 17f), -90f);
            Assert.False(double.IsNaN(h.SecondsUntil(() => h.Morba.InJumpscare, 12)), $"no catch in round {round}");
            Assert.True(h.Days.InProgress);
            Assert.False(h.Player.CanMove);
            Assert.Same(h.Morba.JumpscareCam.GetComponent<Camera>(), h.World.Rendering.RenderingCamera);
            Assert.True(h.Morba.JumpscareCamHolder.GetComponent<PhysicsBody>()!.IsKinematic, "dropped before the lunge ended");
            double lost = h.SecondsUntil(() => h.DaysLost == round, 2);
            Assert.InRange(lost, 0.95, 1.05);
            Assert.False(h.Morba.InJumpscare);
            Assert.False(h.Morba.JumpscareCamHolder.GetComponent<PhysicsBody>()!.IsKinematic);
            Assert.False(double.IsNaN(h.SecondsUntil(() => !h.Days.InProgress, 15)), $"day {round + 1} never began");
            Assert.True(h.Player.CanMove);
        }
    }
}
