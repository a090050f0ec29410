namespace FifthDawn.Game.Tests.Enemies;

/// <summary>What a player notices of the walking adults' machine: they walk on, they hold still when they must, hiding works.</summary>
public class ChaserMachineTests
{
    public enum Arrival { PatrolPoint, Noise }

    [Theory]
    [InlineData(Adult.OldWoman, Arrival.PatrolPoint)]
    [InlineData(Adult.OldWoman, Arrival.Noise)]
    [InlineData(Adult.OldMan, Arrival.PatrolPoint)]
    [InlineData(Adult.Mother, Arrival.Noise)]
    public void Having_reached_a_patrol_point_or_a_noise_an_adult_idles_and_walks_on(Adult who, Arrival at)
    {
        OneAdult a = OneAdult.Start(who);
        ChaserAI ai = a.Ai;
        a.Stage.Seconds(LevelStage.StartFreeze);
        a.Stage.Teleport(a.Stage.Place("PlayerOriginalPos"));
        Assert.True(a.Until(() => ai.walking && ai.ai.Velocity.LengthSquared() > 0.1f, 4), "the first patrol did not start");
        if (at == Arrival.Noise)
        {
            // Slowly along her way until every routine that began the walk has run out, then a noise ahead.
            float walk = ai.walkSpeed;
            ai.walkSpeed = 0.2f;
            a.Stage.Seconds(8.5);
            Assert.True(ai.walking);
            Vector3 ahead = Vector3.Normalize(MathUtil.Flat(ai.Destination - ai.Transform.Position));
            ai.ItemLastSeen.Position = ai.Transform.Position + ahead * 6f;
            ai.goitem = true;
            Assert.True(a.Until(() => !ai.goitem, 20), "the noise was never reached");
            ai.walkSpeed = walk;
        }
        else
        {
            Assert.True(a.Until(() => ai.PreparingForWalking && !ai.walking, 40), "the patrol point was never reached");
        }
        Assert.False(ai.walking);
        // An idle, then away (the next patrol point, or a variant's own next place). At a patrol point the idle
        // is its full five seconds; at a noise an idle left over from the walk before may cut it short.
        a.Stage.Seconds(1);
        Vector3 there = ai.Transform.Position;
        if (at == Arrival.PatrolPoint)
        {
            a.Stage.Seconds(3.5);
            Assert.True(Vector3.Distance(there, ai.Transform.Position) < 0.3f, "no idle where she arrived");
        }
        Assert.True(a.Until(() => Vector3.Distance(there, ai.Transform.Position) > 1.5f, 9), "she stood where she arrived");
        if (at == Arrival.PatrolPoint) Assert.Contains(ai.Destination, a.Paths);
    }

    public enum Hold { Ending, Stunned }

    [Theory]
    [InlineData(Adult.OldWoman, Hold.Ending)]
    [InlineData(Adult.OldWoman, Hold.Stunned)]
    [InlineData(Adult.OldMan, Hold.Ending)]
    [InlineData(Adult.Mother, Hold.Stunned)]
    public void During_an_ending_or_a_stun_no_adult_steers_after_the_player_or_a_noise(Adult who, Hold hold)
    {
        OneAdult a = OneAdult.Start(who);
        ChaserAI ai = a.Ai;
        a.Stage.Seconds(LevelStage.StartFreeze);
        a.Stage.Teleport(a.Stage.Place("PlayerOriginalPos"));
        Assert.True(a.Until(() => ai.walking && ai.ai.Velocity.LengthSquared() > 0.1f, 4), "the first patrol did not start");
        if (hold == Hold.Ending) a.Stage.Puzzles.Ending = true;
        else ai.StunEnemy();
        a.Host.Step(1);
        Vector3 steered = ai.ai.Destination;
        Vector3 sent = ai.Destination;

        // A prop falls nearby, then the player walks up to her in plain sight.
        ai.ItemLastSeen.Position = ai.Transform.Position + new Vector3(2f, 0, 0);
        ai.goitem = true;
        a.Stage.Seconds(1);
        Assert.Equal(steered, ai.ai.Destination);
        Assert.Equal(sent, ai.Destination);
        Vector3 forward = ai.Transform.Forward;
        a.Stage.Teleport(ai.Transform.Position + MathUtil.Flat(forward) * 4f, yaw: MathF.Atan2(-forward.X, forward.Z) * Angles.RadToDeg);
        ai.chasing = true;
        a.Stage.Seconds(1);
        Assert.Equal(steered, ai.ai.Destination);
        Assert.Equal(sent, ai.Destination);
    }

    [Theory]
    [InlineData(Adult.OldWoman)]
    [InlineData(Adult.OldMan)]
    [InlineData(Adult.Mother)]
    public void A_hiding_player_sends_every_calm_adult_to_the_first_patrol_point(Adult who)
    {
        OneAdult a = OneAdult.Start(who);
        ChaserAI ai = a.Ai;
        a.Stage.Seconds(LevelStage.StartFreeze);
        a.Stage.Teleport(a.Stage.Place("PlayerOriginalPos"));
        Assert.True(a.Until(() => ai.walking && ai.ai.Velocity.LengthSquared() > 0.1f, 4));
        // Whichever point the patrol chose, the hiding player turns her toward the first one.
        a.Eyes.Hiding = true;
        a.Host.Step(1);
        Assert.Equal(a.Paths[0], ai.Destination);
        float before = Vector3.Distance(a.Paths[0], ai.Transform.Position);
        a.Stage.Seconds(3);
        Assert.Equal(a.Paths[0], ai.ai.Destination);
        if (before > 4f) Assert.True(Vector3.Distance(a.Paths[0], ai.Transform.Position) < before - 1f, "she did not head for it");
    }

    [Theory]
    [InlineData(2.8f, true)]
    [InlineData(6f, false)]
    [InlineData(12f, false)]
    public void A_calm_old_woman_turns_slowly_toward_a_player_who_looks_at_her_from_close_by_only(float apart, bool turns)
    {
        Hunt h = Hunt.Start();
        h.Morba.walkSpeed = 0f;
        h.Morba.ai.UpdateRotation = false;
        // She faces east, away from the player who stands west of her looking at her back.
        // (A little to one side, so that the way round is not a tie.)
        h.PutMorba(Hunt.HallWest + new Vector3(apart, 0, 0.6f), 90f);
        h.PutPlayer(Hunt.HallWest, 90f);
        h.Host.Step(1);
        float start = Angles.ToEuler(h.Morba.Transform.Rotation).Y;
        h.Host.Step(1);
        float afterOne = Angles.ToEuler(h.Morba.Transform.Rotation).Y;
        h.Host.StepSeconds(1.5);
        float later = Angles.ToEuler(h.Morba.Transform.Rotation).Y;
        if (turns)
        {
            // A turn by a twelfth or so of what is left each frame: no snap, but round within a second and a half.
            float step = MathF.Abs(Angles.DeltaAngle(start, afterOne));
            Assert.True(step is > 2f and < 40f, $"turned {step} degrees in a frame (from {start})");
            // Round until she faces the player, or until her eyes find them and the chase takes over.
            Assert.True(MathF.Abs(Angles.DeltaAngle(start, later)) > 100f, $"still facing {later}");
        }
        else
        {
            Assert.False(h.Morba.chasing);
            Assert.True(MathF.Abs(Angles.DeltaAngle(later, 90f)) < 1f, $"turned to {later}");
        }
    }

    [Fact]
    public void After_a_chase_and_a_search_her_next_chase_keeps_the_last_known_place_on_the_player()
    {
        Hunt h = Hunt.Start();
        h.Morba.chaseSpeed = 0f;
        h.PutMorba(Hunt.HallWest, 90f);
        h.PutPlayer(Hunt.HallWest + new Vector3(12, 0, 0), -90f);
        Assert.False(double.IsNaN(h.SecondsUntil(() => h.Morba.chasing, 2)));
        h.Host.StepSeconds(1);
        h.HidePlayerAway();
        Assert.False(double.IsNaN(h.SecondsUntil(() => !h.Morba.chasing, 12)), "the chase never ended");

        // Her search ends: she walks to the last known place, and reaches it.
        Transform last = h.Morba.PlayerLastLocation;
        h.Morba.CanTrack();
        h.Host.Step(2);
        Assert.True(h.Morba.DetectPlayerLocation);
        last.Position = h.Morba.Transform.Position + new Vector3(1f, 0, 0);
        Assert.False(double.IsNaN(h.SecondsUntil(() => !h.Morba.DetectPlayerLocation, 3)));

        // The next chase: the last known place goes with the player again.
        h.PutMorba(Hunt.HallWest, 90f);
        h.PutPlayer(Hunt.HallWest + new Vector3(10, 0, 0), -90f);
        Assert.False(double.IsNaN(h.SecondsUntil(() => h.Morba.chasing, 2)), "no second chase");
        h.PutPlayer(Hunt.HallWest + new Vector3(8, 0, 0.4f), -90f);
        h.Host.Step(3);
        Assert.True(Vector3.Distance(MathUtil.Flat(h.PlayerObject.Transform.Position), MathUtil.Flat(last.Position)) < 0.5f, "the last known place stayed behind");
    }
}
