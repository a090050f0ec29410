namespace FifthDawn.Game.Tests.Household;

/// <summary>A strike or a bite ends when the enemy leaves it, however it leaves it: the health bar takes one toll, never more.</summary>
public class AttackEndTests
{
    public enum Leaves { Stunned, TakenDown, Reset }

    [Theory]
    [InlineData("mother", Leaves.Stunned)]
    [InlineData("mother", Leaves.TakenDown)]
    [InlineData("mother", Leaves.Reset)]
    [InlineData("child", Leaves.Stunned)]
    [InlineData("child", Leaves.TakenDown)]
    [InlineData("child", Leaves.Reset)]
    public void An_attack_left_in_its_own_frame_costs_one_toll(string who, Leaves how)
    {
        House h = House.With(who);
        Transform enemy = who == "mother" ? h.Mother.Transform : h.Baby.Transform;
        // The player stands just in front of the enemy, facing it.
        Vector3 at = enemy.Position;
        Vector3 ahead = MathUtil.Flat(enemy.Forward);
        h.PutPlayer(at + ahead * 1.3f, Angles.ToEuler(Angles.LookRotation(-ahead)).Y);
        bool Attacking() => who == "mother" ? h.Mother.Attacking : h.Baby.Attacking;
        Assert.True(h.Until(Attacking, 4), $"no {(who == "mother" ? "strike" : "bite")} came");
        float before = h.Health.HealthBar.Value;

        // In the frame of the strike or the bite, before anything else runs: the syringe, a shot, or the day cycle's reset.
        switch (how)
        {
            case Leaves.Stunned when who == "mother": h.Mother.StunEnemy(); break;
            case Leaves.Stunned: h.Baby.StunEnemy(); break;
            case Leaves.TakenDown when who == "mother": h.Kill.KillNyrethMomNow = true; break;
            case Leaves.TakenDown: h.Kill.KillBabyNow = true; break;
            case Leaves.Reset when who == "mother": h.Mother.ResetAI(); break;
            case Leaves.Reset: h.Baby.ResetAI(); break;
        }
        // Out of everyone's reach from now on, so that no new attack comes: any further toll would be the old one's.
        h.Player.Transform.Position = new Vector3(13f, 0f, 4.5f);
        h.Host.Step(1);
        Assert.False(Attacking());
        float toll = h.Mother.HealthDecreaseRate;
        // The strike's own toll, taken at most once whichever ran first in its frame.
        Assert.InRange(h.Health.HealthBar.Value, before - toll, before);
        float after = h.Health.HealthBar.Value;
        h.Host.StepSeconds(2);
        Assert.False(Attacking());
        Assert.Equal(after, h.Health.HealthBar.Value);
    }
}
