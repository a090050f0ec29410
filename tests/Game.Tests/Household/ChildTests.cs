/*
 * Exercises Child, the crawling enemy, on a bare floor: its round of three points, how it notices
 * and chases the player, its bite, and how a takedown, a stun and a reset change it. Make builds
 * the scene and resets the child, and returns a Crawler through which a test reaches the parts.
 * Tests place the player and set the sight flags by hand, then step the host and read the child's
 * state. Bites are counted and timed through Hands, which notes each time the player is made to
 * drop what they hold.
 */
namespace FifthDawn.Game.Tests.Household;

public class ChildTests
{
    /// <summary>
    /// Replaces the inventory's drop with a record of the game time. The number of entries tells
    /// how many bites landed, and the differences between them tell how far apart they were.
    /// </summary>
    private sealed class Hands : Inventory
    {
        public List<float> Drops = [];
        public override void Drop() => Drops.Add(World.Time.Time);
    }

    private sealed record Crawler(HeadlessHost Host, Child Ai, MovementController Player, DaysManager Days, Fading Fades, Hands Hands, KillMorba Kill)
    {
        public ChildVision Sight => Ai.MorbaVision;
        public void PutPlayer(Vector3 at) => Player.Transform.Position = at;
    }

    /// <summary>
    /// Spawn lies one unit from P1, so the child counts as having reached the first point when it
    /// starts. P2 and P3 are far enough away to need a real crawl.
    /// </summary>
    private static readonly Vector3 Spawn = new(0, 0, 0);
    private static readonly Vector3 P1 = new(0, 0, -1);
    private static readonly Vector3 P2 = new(8, 0, -8);
    private static readonly Vector3 P3 = new(-8, 0, -8);

    /// <summary>The child on a floor with its three points, reset as a day begins; the player far off, standing. Its sight is set by the test.</summary>
    private static Crawler Make(float health = 500f)
    {
        // Filled inside the build callback, because the parts only exist there, and completed with
        // the host once the build returns.
        Crawler? c = null;
        HeadlessHost host = Stage.Build(w =>
        {
            SceneObject floor = w.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);

            SceneObject player = w.CreateObject("Player");
            player.Tag = Tags.Player;
            player.Transform.Position = new Vector3(0, 0, 18);
            var body = player.AddComponent<CapsuleCollider>();
            body.Center = new Vector3(0, 0.9f, 0);
            var mover = player.AddComponent<MovementController>();
            // The controller is off so that nothing but the test moves the player, while its flags
            // can still be read and changed by the child.
            mover.Enabled = false;
            mover.Standing = mover.CanMove = mover.CanSlide = true;

            DaysManager days = Stage.QuietDays(w);
            var kill = Stage.Inert<KillMorba>(w, "Takedowns");
            Fading fades = Stage.Overlays(w);
            var hands = Stage.Inert<Hands>(w, "Inventory");
            var health = Stage.Inert<HealthbarManager>(w, "Health");

            Transform Point(string name, Vector3 p)
            {
                SceneObject o = w.CreateObject(name);
                o.Transform.Position = p;
                return o.Transform;
            }

            SceneObject holder = w.CreateObject("ChildJumpscareCamHolder");
            holder.AddComponent<PhysicsBody>().IsKinematic = true;
            holder.AddComponent<FollowTransform>().Enabled = false;
            SceneObject scareCam = w.CreateObject("ChildJumpscareCam", holder.Transform);
            scareCam.AddComponent<Camera>().Enabled = false;
            scareCam.AddComponent<AnimationController>().Definition = Controller("Rest", "PlayerJumpscare");

            SceneObject baby = w.CreateObject("Baby");
            var agent = baby.AddComponent<NavAgent>();
            // It stops short of touching distance, or a chase would never let go of a player it bit.
            agent.StoppingDistance = 1.5f;
            // The trigger that decides whether the player is in biting reach. The tests use 1.5
            // units as inside and 2.3 as outside, so a change of radius or centre must keep those
            // two apart.
            var reach = baby.AddComponent<SphereCollider>();
            reach.IsTrigger = true;
            reach.Radius = 1.6f;
            reach.Center = new Vector3(0, 0.4f, 0);
            SceneObject hit = w.CreateObject("Hitbox", baby.Transform);
            hit.Tag = "baby";
            // The child switches this component on to turn toward the player. It starts off, so
            // that a test can read its Enabled flag as the child's own decision.
            var turn = baby.AddComponent<LookAtTarget>();
            turn.cam = player.Transform;
            turn.damping = 5f;
            turn.Enabled = false;

            var ai = baby.AddComponent<Child>();
            ai.ai = agent;
            ai.aiAnim = baby.AddComponent<AnimationController>();
            ai.aiAnim.Definition = Controller("Crawl", "Child_Attack");
            ai.MorbaVision = Stage.Inert<ChildVision>(w, "ChildVision");
            ai.Days = days;
            ai.Player = mover;
            ai.Puzzles = Stage.Inert<PuzzlesManager>(w, "Puzzles");
            ai.Health = health;
            ai.Kill = kill;
            ai.FadeScript = fades;
            ai.InventoryManager = hands;
            ai.Hitbox = hit.AddComponent<BoxCollider>();
            ai.Animation = w.CreateObject("PlayerBody");
            ai.Animation.AddComponent<AnimationController>().Definition = Controller("Rise", "FallDamage");
            ai.JumpscareCamHolder = holder;
            ai.JumpscareCam = scareCam;
            ai.Voice1 = w.CreateObject("ChildVoice");
            ai.Voice1.SetActive(false);
            ai.SpawnLocation = Point("BabySpawn", Spawn);
            ai.Path1 = Point("BabyPath1", P1);
            ai.Path2 = Point("BabyPath2", P2);
            ai.Path3 = Point("BabyPath3", P3);
            ai.Audio = baby.AddComponent<AudioSource>();
            ai.Sound = new AudioClip("bite", new float[44100], 1, 44100);
            ai.walkSpeed = 2f;
            ai.chaseSpeed = 3f;
            // Built last, when the floor is in place for the agent to crawl on.
            w.Navigation.Build(new NavBuildSettings { CellSize = 0.5f });
            // The host is not available until Stage.Build returns, so it is left null here and set
            // just after. Nothing may use it in between.
            c = new Crawler(null!, ai, mover, days, fades, hands, kill);
        });
        c = c! with { Host = host };
        // Health is set before the reset and decides the kind of bite: the default 500 survives
        // one, while 20 makes it fatal.
        c.Ai.Health.PlayerHealth = health;
        c.Ai.ResetAI();
        return c;
    }

    /// <summary>
    /// Builds a controller whose states can be asked for by name but whose clips move nothing. The
    /// first name listed is the only one whose clip gets the true flag.
    /// </summary>
    private static AnimationControllerDefinition Controller(params string[] states)
    {
        var def = new AnimationControllerDefinition();
        foreach (string s in states) def.AddState(s, new AnimationClip(s, 1f, s == states[0], (_, _) => { }));
        return def;
    }

    [Fact]
    public void It_circles_its_three_points_and_idles_at_each()
    {
        Crawler c = Make();
        var seen = new List<Vector3>();
        // Notes the destination only when it changes, so the list is the order of the points and
        // not one entry a frame. The step limit ends the loop if the child gets stuck.
        for (int i = 0; i < 60 * 60 && seen.Count < 5; i++)
        {
            c.Host.Step();
            if (seen.Count == 0 || seen[^1] != c.Ai.Destination) seen.Add(c.Ai.Destination);
        }
        // From its spawn point (which is within reach of the first point) it goes to the second, and round.
        Assert.Equal([Spawn, P2, P3, P1, P2], seen);
        Assert.False(c.Ai.chasing);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.2f, false)]
    public void Touching_the_player_starts_a_chase_even_unseen(float distance, bool chases)
    {
        Crawler c = Make();
        // A reset takes about half a second to finish, so a second passes before the player is
        // brought close.
        c.Host.StepSeconds(1);
        // Visible is never set here, so a chase can only come from the distance. The limit lies
        // between 0.9 and 1.2 units.
        c.PutPlayer(c.Ai.Transform.Position + new Vector3(distance, 0, 0));
        c.Host.Step(3);
        Assert.Equal(chases, c.Ai.chasing);
    }

    /// <summary>
    /// The first row is the only one that turns. The second fails on distance alone, and each of
    /// the others changes one flag at the same 1.8 units, so each flag is shown to be enough to
    /// stop the turning.
    /// </summary>
    [Theory]
    // distance, player in a low passage, blind, down → turns toward the player
    [InlineData(1.8f, false, false, false, true)]
    [InlineData(2.5f, false, false, false, false)]
    [InlineData(1.8f, true, false, false, false)]
    [InlineData(1.8f, false, true, false, false)]
    [InlineData(1.8f, false, false, true, false)]
    public void It_turns_toward_a_player_within_two_units(float distance, bool inCol, bool blind, bool down, bool turns)
    {
        Crawler c = Make();
        c.Host.StepSeconds(1);
        c.Player.InCol = inCol;
        c.Sight.GoBlind = blind;
        c.Kill.BabyDead = down;
        c.PutPlayer(c.Ai.Transform.Position + new Vector3(distance, 0, 0));
        c.Host.Step(2);
        Assert.Equal(turns, c.Ai.GetComponent<LookAtTarget>()!.Enabled);
    }

    /// <summary>The player stands next to the child (on its way to the second point), in its reach, seen.</summary>
    private static void Corner(Crawler c)
    {
        // Eight seconds take the child well away from its spawn point, so that a later crawl home
        // can be measured. In a repeated round they also outlast the six seconds between bites.
        c.Host.StepSeconds(8);
        c.PutPlayer(c.Ai.Transform.Position + new Vector3(1.5f, 0, 0));
        c.Sight.Visible = true;
        c.Host.Step();
    }

    [Fact]
    public void A_bite_knocks_the_player_down_drains_once_then_the_child_crawls_home_blind_for_a_moment()
    {
        Crawler c = Make();
        Corner(c);
        // Corner's own step brings the player into reach and sight, and the bite is checked after
        // this one. More steps here would miss the strike flag, which is gone a frame later.
        c.Host.Step();
        Assert.True(c.Ai.Biten);
        Assert.True(c.Player.Fell);
        Assert.Single(c.Hands.Drops);
        Assert.False(c.Player.CanMove || c.Player.CanSlide);
        Assert.False(c.Ai.CanAttack);
        Assert.True(Stage.Showing(c.Fades.NyrethChildBloodScreen) && Stage.Showing(c.Fades.LowHealthBloodScreen));
        Assert.False(Stage.Showing(c.Fades.NyrethMomBloodScreen));
        Assert.Equal(1, c.Ai.Audio.OneShotsPlaying);
        Assert.True(c.Ai.aiAnim.IsInState("Child_Attack"));
        Assert.True(c.Ai.Animation.GetComponent<AnimationController>()!.IsInState("FallDamage"));
        // The strike flag stands for one chase update: the health bar takes one bite's worth.
        Assert.True(c.Ai.Attacking);
        c.Host.Step();
        Assert.False(c.Ai.Attacking);
        c.Host.Step();
        Assert.False(c.Ai.Attacking);

        float bitAt = c.Hands.Drops[0];
        // Steps to 3.45 seconds after the bite, counted from the recorded drop and not from now,
        // because some frames have passed since. The player is let go between this moment and 3.55
        // seconds.
        c.Host.StepSeconds(bitAt + 3.45 - c.Host.World.Time.Time);
        Assert.False(c.Sight.GoBlind);
        Assert.False(c.Player.CanMove);
        c.Host.StepSeconds(0.1);
        Assert.True(c.Sight.GoBlind);
        Assert.False(c.Sight.Visible);
        Assert.False(c.Ai.chasing);
        Assert.True(c.Ai.walking);
        Assert.Equal(Spawn, c.Ai.Destination);
        Assert.True(c.Player.CanMove && c.Player.CanSlide);
        // The blindness holds at about 4.55 seconds after the bite and is over at 4.65, when Biten
        // clears too. Meanwhile the child must have come at least one unit nearer home than the
        // player is.
        c.Host.StepSeconds(1.0);
        Assert.True(c.Sight.GoBlind);
        Assert.True(Vector3.Distance(Spawn, c.Ai.Transform.Position) < Vector3.Distance(Spawn, c.Player.Transform.Position) - 1f);
        c.Host.StepSeconds(0.1);
        Assert.False(c.Sight.GoBlind);
        Assert.False(c.Ai.Biten);
        Assert.Equal(1f, c.Days.DaysCounter);
        Assert.True(c.Host.StepUntil(() => Vector3.Distance(Spawn, c.Ai.Transform.Position) < 2f, 600));
    }

    [Fact]
    public void Bites_are_at_least_six_seconds_apart()
    {
        Crawler c = Make();
        Corner(c);
        // Fourteen seconds hold bites at about 0, 6 and 12 seconds. A fourth would only come at
        // 18, so the count of three also shows that none was skipped.
        for (int i = 0; i < 60 * 14; i++)
        {
            // The player stays in reach and in sight, though the child would go home after each bite.
            c.PutPlayer(c.Ai.Transform.Position + new Vector3(1.5f, 0, 0));
            // Set again in every frame, because the end of a bite clears it and the child would
            // otherwise lose the player.
            c.Sight.Visible = true;
            c.Host.Step();
        }
        Assert.Equal(3, c.Hands.Drops.Count);
        Assert.Equal(6f, c.Hands.Drops[1] - c.Hands.Drops[0], 1);
        Assert.Equal(6f, c.Hands.Drops[2] - c.Hands.Drops[1], 1);
    }

    /// <summary>
    /// Each of the last two rows breaks one condition: distance in the third, hiding in the fourth.
    /// The second shows that a low passage, which stops the child from turning, does not stop the
    /// bite.
    /// </summary>
    [Theory]
    // in its reach, in a low passage, hiding → bites
    [InlineData(true, false, false, true)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, false)]
    public void A_bite_needs_the_player_in_reach_ignores_low_passages_and_misses_a_hiding_player(bool inReach, bool inCol, bool hiding, bool bites)
    {
        Crawler c = Make();
        c.Host.StepSeconds(1);
        c.Player.InCol = inCol;
        c.PutPlayer(c.Ai.Transform.Position + new Vector3(inReach ? 1.5f : 2.3f, 0, 0));
        c.Sight.Visible = true;
        c.Sight.Hiding = hiding;
        c.Host.Step(3);
        Assert.Equal(bites, c.Hands.Drops.Count == 1);
        Assert.Equal(bites, c.Ai.Biten);
    }

    [Fact]
    public void A_bite_at_twenty_health_or_less_costs_the_day()
    {
        Crawler c = Make(health: 20f);
        Corner(c);
        c.Host.Step();
        // A fatal bite never shows the strike flag at the moment when an ordinary bite has it set.
        // The jumpscare camera plays instead, and its holder stops following and is left to
        // physics.
        Assert.False(c.Ai.Attacking);
        Assert.True(c.Ai.JumpscareCam.GetComponent<Camera>()!.Enabled);
        Assert.True(c.Ai.JumpscareCam.GetComponent<AnimationController>()!.IsInState("PlayerJumpscare"));
        Assert.False(c.Ai.JumpscareCamHolder.GetComponent<FollowTransform>()!.Enabled);
        Assert.False(c.Ai.JumpscareCamHolder.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.Equal(1f, c.Days.DaysCounter);
        // The day is lost about half a second after the bite, not with it, so the counter goes
        // from 1 to 2 only here.
        c.Host.StepSeconds(0.55);
        Assert.Equal(2f, c.Days.DaysCounter);

        // The day change resets the child, and with it the camera it let go of.
        c.Ai.ResetAI();
        Assert.False(c.Ai.JumpscareCam.GetComponent<Camera>()!.Enabled);
        Assert.True(c.Ai.JumpscareCamHolder.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.True(c.Ai.JumpscareCamHolder.GetComponent<FollowTransform>()!.Enabled);
    }

    [Fact]
    public void A_second_fatal_bite_plays_like_the_first()
    {
        Crawler c = Make(health: 20f);
        AnimationController body = c.Ai.Animation.GetComponent<AnimationController>()!;
        // Here day is the number the counter reaches in this round: it goes from 1 to 2, then from
        // 2 to 3. The drops so far are therefore day - 1, and so is the counter before the change.
        for (int day = 2; day <= 3; day++)
        {
            Corner(c);
            c.Host.Step();
            Assert.Equal(day - 1, c.Hands.Drops.Count);
            Assert.True(c.Ai.JumpscareCam.GetComponent<Camera>()!.Enabled);
            Assert.False(c.Ai.JumpscareCamHolder.GetComponent<PhysicsBody>()!.IsKinematic);
            Assert.Equal(day - 1f, c.Days.DaysCounter);
            Assert.True(c.Ai.Biten);
            c.Host.StepSeconds(0.45);
            Assert.Equal(day - 1f, c.Days.DaysCounter);
            c.Host.StepSeconds(0.1);
            Assert.Equal((float)day, c.Days.DaysCounter);
            // After the day change the bite still ends: the player lies knocked down, and the child lets go.
            Assert.True(body.IsInState("FallDamage"));
            Assert.True(c.Ai.Biten);
            // With the 0.55 seconds already stepped this makes 5.25 since the bite, past the
            // roughly 4.6 at which Biten clears.
            c.Host.StepSeconds(3.5 + 1.2);
            Assert.False(c.Ai.Biten);
            Assert.Equal(Spawn, c.Ai.Destination);
            c.Ai.ResetAI();
            // This floor's carrier follows nothing (the reset switched it back on).
            c.Ai.JumpscareCamHolder.GetComponent<FollowTransform>()!.Enabled = false;
            // Takes the body out of FallDamage, so that finding it there in the next round proves
            // a new knockdown and not a leftover of this one.
            body.Play("Rise", 0, 0f);
        }
    }

    /// <summary>
    /// The chase lasts the smaller of the seconds seen plus four, and nine. One second gives 5 and
    /// three give 7, while seven would give 11 and is cut to 9.
    /// </summary>
    [Theory]
    [InlineData(1.0, 5.0)]
    [InlineData(3.0, 7.0)]
    [InlineData(7.0, 9.0)]
    public void A_chase_from_rest_lasts_four_seconds_more_than_it_saw_the_player_and_at_most_nine(double seen, double lasts)
    {
        Crawler c = Make();
        // It chases on the spot: only its memory is measured here.
        c.Ai.chaseSpeed = 0f;
        c.Host.StepSeconds(1);
        // Let a first, short chase end so that the memory settles at rest.
        c.Sight.Visible = true;
        // A reset leaves the memory at about 1, not at its resting value, so measuring right away
        // would give a shorter chase.
        c.Host.Step(10);
        c.Sight.Visible = false;
        Assert.True(c.Host.StepUntil(() => !c.Ai.chasing, 600));
        c.Host.StepSeconds(8);
        // At rest the memory sits one frame below five (the calm stage tops it up, then a frame unseen takes it away).
        Assert.Equal(5f - c.Host.FrameTime, c.Ai.chasetime, 3);

        c.Sight.Visible = true;
        c.Host.StepSeconds(seen);
        c.Sight.Visible = false;
        // The time is counted from the moment the player is lost, so the seconds spent in sight
        // are not part of the result.
        float lost = c.Host.World.Time.Time;
        Assert.True(c.Host.StepUntil(() => !c.Ai.chasing, 1200));
        Assert.Equal(lasts, c.Host.World.Time.Time - lost, 1);
    }

    [Fact]
    public void Taken_down_it_stays_down_with_no_speed_and_no_sight()
    {
        Crawler c = Make();
        c.Host.StepSeconds(2);
        c.Kill.BabyDead = true;
        c.Host.Step();
        Assert.Equal(0f, c.Ai.walkSpeed);
        Assert.Equal(0f, c.Ai.chaseSpeed);
        Assert.False(c.Sight.Enabled);
        Assert.True(c.Ai.aiAnim.GetBool("Stun"));
        Vector3 at = c.Ai.Transform.Position;
        // The player is put in reach and in sight, which would bring a bite from a healthy child.
        // Twenty seconds is more than three times the gap between bites, so waiting cannot explain
        // the empty list.
        c.PutPlayer(at + new Vector3(1.5f, 0, 0));
        c.Sight.Visible = true;
        c.Host.StepSeconds(20);
        Assert.Empty(c.Hands.Drops);
        Assert.True(Vector3.Distance(at, c.Ai.Transform.Position) < 0.5f);
    }

    [Fact]
    public void A_stun_holds_until_the_next_reset()
    {
        Crawler c = Make();
        // The child must be away from its spawn point before the stun, or the later check that the
        // reset brings it back would prove nothing.
        c.Host.StepSeconds(8);
        c.Ai.StunEnemy();
        Vector3 at = c.Ai.Transform.Position;
        c.Host.StepSeconds(15);
        Assert.True(c.Ai.Stunning);
        Assert.Equal(at, c.Ai.Transform.Position);
        // The reset moves the child home and ends the stun at once, but ResetingAI stays set for
        // about half a second. Only after that is the agent checked to be on, with the chase
        // memory at about 1.
        c.Ai.ResetAI();
        Assert.Equal(Spawn, c.Ai.Transform.Position);
        Assert.False(c.Ai.Stunning);
        Assert.True(c.Ai.ResetingAI);
        c.Host.StepSeconds(0.55);
        Assert.False(c.Ai.ResetingAI);
        Assert.True(c.Ai.ai.Enabled);
        Assert.Equal(1f, c.Ai.chasetime, 1);
    }
}
