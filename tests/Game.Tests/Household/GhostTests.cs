/*
 * Tests NyrethAI on a small hand-built stage: when she walks, freezes, shows, attacks, teleports
 * and kills, with one further test for the StaticNoise overlay. The ghost tests call Make, which
 * wires her to a player, a health bar and a day manager, then set positions, facing or flags, step
 * the host by frames or seconds and read the fields back. The player's facing goes through Face
 * and her sight is a plain flag, so a test controls both halves of the attack condition by itself.
 * Many expected numbers follow from the rates and points that Make assigns, so changing those
 * shifts the assertions.
 */
namespace FifthDawn.Game.Tests.Household;

public class GhostTests
{
    /// <summary>
    /// Holds live references, so reading through the record after a step shows the state of that
    /// moment. Host is null while the stage is being built and is filled in by Make at the end.
    /// </summary>
    private sealed record Ghost(HeadlessHost Host, NyrethAI Ai, Transform Player, DaysManager Days, LoadPrefs Prefs, MovementController Mover, HealthbarManager Health)
    {
        public Vector3 Position { get => Ai.Transform.Position; set => Ai.Transform.Position = value; }

        /// <summary>Turns the player to face along the world's −Z (toward her, in these fixtures) or away.</summary>
        public void Face(bool towardHer) => Player.Rotation = Angles.Yaw(towardHer ? 0f : 180f);
    }

    /// <summary>The ghost on a wide floor, the player at the origin facing −Z; her sight is set by the test.</summary>
    private static Ghost Make(Vector3 at, bool sees = false, float health = 500f, bool drainHealth = false)
    {
        // Assigned inside the build callback and read after it, so Stage.Build has to run the
        // callback before it returns.
        Ghost? g = null;
        HeadlessHost host = Stage.Build(w =>
        {
            // A box one unit high with its centre at -0.5 puts the walking surface at y 0. It
            // reaches 40 units each way, which takes in the farthest teleport point (35, -30) and
            // the start 30 units away.
            SceneObject floor = w.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);

            SceneObject player = w.CreateObject("Player");
            player.Tag = Tags.Player;
            var mover = player.AddComponent<MovementController>();
            // Switched off so the player stays where the test puts it. The two permissions are
            // still set to true, because the kill test checks that they get taken away.
            mover.Enabled = false;
            mover.CanMove = mover.CanSlide = true;
            SceneObject view = w.CreateObject("PlayerCamera", player.Transform);
            view.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
            var cam = view.AddComponent<Camera>();
            var look = Stage.Inert<CameraLook>(w, "Look");
            var pull = player.AddComponent<LookAtTarget>();
            // Starts off, so finding it enabled later proves that the ghost switched it on.
            pull.Enabled = false;

            DaysManager days = Stage.QuietDays(w);
            var prefs = days.SceneObject.AddComponent<LoadPrefs>();

            SceneObject bar = w.CreateObject("Health");
            var slider = bar.AddComponent<HudSlider>();
            slider.MaxValue = HealthbarManager.Full;
            slider.Value = health;
            var healthBar = bar.AddComponent<HealthbarManager>();
            // Off unless a test asks for the drain: the bar then keeps its starting value however
            // long an attack lasts, and the kill test can begin at 0 directly.
            healthBar.Enabled = drainHealth;
            healthBar.HealthBar = slider;
            healthBar.NyrethMom = Stage.Inert<NyrethMomAI>(w, "NyrethMomParent");
            healthBar.ChildAI = Stage.Inert<Child>(w, "Baby");
            healthBar.MedkitButton = w.CreateObject("MedkitButton").AddComponent<AnimationController>();

            SceneObject holder = w.CreateObject("NyrethJumpscareCamHolder");
            // Starts kinematic and with its camera off, the opposite of what the kill test expects
            // to find after the kill.
            holder.AddComponent<PhysicsBody>().IsKinematic = true;
            SceneObject scareCam = w.CreateObject("NyrethJumpscareCam", holder.Transform);
            scareCam.AddComponent<Camera>().Enabled = false;
            var scareAnim = scareCam.AddComponent<AnimationController>();
            var def = new AnimationControllerDefinition();
            // The clips move nothing. The kill test asks whether the controller is in the second
            // state, so that name has to match the string it checks.
            def.AddState("Rest", new AnimationClip("rest", 1f, true, (_, _) => { }));
            def.AddState("PlayerJumpscare", new AnimationClip("lunge", 1f, false, (_, _) => { }));
            scareAnim.Definition = def;

            SceneObject ghost = w.CreateObject("Nyreth");
            ghost.Transform.Position = at;
            var agent = ghost.AddComponent<NavAgent>();
            agent.UpdateRotation = false;
            // A figure of parts: a body, and a head whose hair is drawn on its own.
            SceneObject figure = w.CreateObject("Figure", ghost.Transform);
            SceneObject body = w.CreateObject("Body", figure.Transform);
            body.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
            body.Transform.LocalScale = new Vector3(0.4f, 1.2f, 0.3f);
            body.AddComponent<MeshRenderer>();
            SceneObject hair = w.CreateObject("Head", figure.Transform);
            hair.Transform.LocalPosition = new Vector3(0, 1.35f, 0);
            hair.Transform.LocalScale = new Vector3(0.2f, 0.3f, 0.2f);
            hair.AddComponent<MeshRenderer>();
            // Her trigger spans heights 0.9 to 1.5, so the volumes the tests build must cross that
            // band to touch her. A box lying flat on the floor would miss it.
            var volume = ghost.AddComponent<SphereCollider>();
            volume.IsTrigger = true;
            volume.Radius = 0.3f;
            volume.Center = new Vector3(0, 1.2f, 0);

            var ai = ghost.AddComponent<NyrethAI>();
            ai.ai = agent;
            // The hair is left out of the body's renderer and has one of its own, so each must be
            // switched for her to vanish whole. The visibility test checks both renderers and the
            // mesh under each.
            ai.nyrethMesh = figure.AddComponent(new FigureRenderer { Exclude = hair.Transform });
            ai.NyrethHair = hair.AddComponent<FigureRenderer>();
            ai.player = player.Transform;
            ai.JumpscareCamHolder = holder;
            ai.JumpscareCam = scareCam;
            ai.raycastScript = Stage.Inert<NyrethRaycast>(w, "NyrethEyes");
            // Set by hand on an inert component, so no ray is cast and her sight keeps this value
            // throughout the test.
            ai.raycastScript.detected = sees;
            ai.LookAtNyreth = pull;
            // Despite the field's name this is the ghost's transform: the point the player's view
            // is pulled toward.
            pull.cam = ghost.Transform;
            ai.CameraScript = look;
            ai.Days = days;
            ai.CameraFollow = Stage.Inert<FollowTransform>(w, "CameraFollow");
            ai.playerHealth = healthBar;
            // The link runs both ways: she reads the bar to know when to kill, and the bar reads
            // her attack flag and drain rate.
            healthBar.Nyreth = ai;
            ai.Puzzles = Stage.Inert<PuzzlesManager>(w, "Puzzles");
            ai.staticscreen = w.CreateObject("Static").AddComponent<HudImage>();
            ai.staticOpacity = new Color(1, 1, 1, 0);
            ai.SeeAudio = ghost.AddComponent<AudioSource>();
            ai.MainAudio = w.CreateObject("NyrethVoice").AddComponent<AudioSource>();
            // Three seconds long, so the sound is still playing when the attack test counts it
            // after 61 frames.
            ai.ScareSound = new AudioClip("scare", new float[44100 * 3], 1, 44100);
            ai.JumpscareSound = new AudioClip("jumpscare", new float[100], 1, 44100);
            ai.playerCam = cam;
            ai.Shake = view.AddComponent<AnimationController>();
            Transform Point(string name, Vector3 p)
            {
                SceneObject o = w.CreateObject(name);
                o.Transform.Position = p;
                return o.Transform;
            }
            // None of the points is near the origin: the first two lie about 28 units off and the
            // third about 46. Seen from (0, 0, -8) they are about 34, 34 and 41 away, which makes
            // the third the farthest.
            ai.TeleportDest = Point("NyrethTeleport1", new Vector3(-20, 0, 20));
            ai.TeleportDest2 = Point("NyrethTeleport2", new Vector3(20, 0, 20));
            ai.TeleportDest3 = Point("NyrethTeleport3", new Vector3(35, 0, -30));
            // The static and sound rates are per second, while the health rate is per frame. Sixty
            // frames of attack at 60 a second thus raise the static by 0.5 and the volume by 0.6,
            // but take 90 health.
            ai.walkSpeed = 1f;
            ai.staticIncreaseRate = 0.5f;
            ai.staticDecreaseRate = 0.3f;
            ai.soundIncreaseRate = 0.6f;
            ai.soundDecreaseRate = 0.4f;
            ai.healthDecreaseRate = 1.5f;
            // Her first frame is a reset; counting it as already done keeps her where the test put her.
            ai.token3 = 1;
            // Built after the floor's collider exists, since the walkable surface comes from it.
            w.Navigation.Build(new NavBuildSettings { CellSize = 0.5f });
            g = new Ghost(null!, ai, player.Transform, days, prefs, mover, healthBar);
        });
        return g! with { Host = host };
    }

    /// <summary>
    /// The rows at 10.5 and 9.5 bracket the ten-unit limit. Her sight stays off here, so no attack
    /// can interfere with the speed; a speed of 1 is the walkSpeed set in Make.
    /// </summary>
    [Theory]
    // distance, player faces her → agent speed
    [InlineData(12f, true, 0f)]
    [InlineData(10.5f, true, 0f)]
    [InlineData(9.5f, true, 1f)]
    [InlineData(12f, false, 1f)]
    [InlineData(30f, false, 1f)]
    public void She_freezes_only_while_looked_at_from_beyond_ten_units(float distance, bool looked, float speed)
    {
        Ghost g = Make(new Vector3(0, 0, -distance));
        g.Face(looked);
        g.Host.Step(2);
        Assert.False(g.Ai.Attacking);
        Assert.Equal(speed, g.Ai.ai.Speed);
    }

    /// <summary>
    /// The first row meets the whole condition and each of the others breaks one part of it, so a
    /// failing row names the part that went wrong.
    /// </summary>
    [Theory]
    // player looks toward her, her sight has the player, she stands in a respawn volume → attack
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, false)]
    public void She_attacks_only_while_both_views_hold_and_not_from_a_respawn_volume(bool looked, bool sees, bool inVolume, bool attacks)
    {
        Ghost g = Make(new Vector3(0, 0, -8), sees);
        if (inVolume)
        {
            // The name is what marks a respawn volume. The box stands from the floor to 2.5 and
            // reaches one unit around her, so the small nudge below leaves her well inside.
            SceneObject v = g.Host.World.CreateObject(NyrethRules.RespawnTriggerName);
            v.Transform.Position = new Vector3(0, 1.25f, -8);
            var box = v.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2, 2.5f, 2);
            // Volumes are found by what moves into them, as she does when she walks or comes out of a teleport.
            g.Position += new Vector3(0.01f, 0, 0);
        }
        // Her volume is known from the second frame on; the player turns to her after that.
        g.Face(false);
        g.Host.Step(2);
        g.Face(looked);
        g.Host.Step(3);
        Assert.Equal(attacks, g.Ai.Attacking);
        Assert.Equal(attacks, g.Ai.Shake.GetBool("Shake"));
        // Her agent is off during an attack, so she stands still while it lasts.
        Assert.Equal(!attacks, g.Ai.ai.Enabled);
        // Being visible does not depend on the player's facing: in the second row she is drawn
        // although she does not attack.
        Assert.Equal(sees && !inVolume, g.Ai.nyrethMesh.Enabled);
        Assert.Equal(sees && !inVolume, g.Ai.NyrethHair.Enabled);
        // Every part of her follows: the body's and the hair's.
        Assert.Equal(sees && !inVolume, g.Host.Get("Body").GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(sees && !inVolume, g.Host.Get("Head").GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void Other_colliders_touching_her_do_not_hide_that_she_stands_in_a_respawn_volume()
    {
        Ghost g = Make(new Vector3(0, 0, -8), sees: true);
        // The respawn volume is created between two solid boxes, so logic that remembers just the
        // first or the last collider touched would be caught out.
        foreach (string name in new[] { "Crate", NyrethRules.RespawnTriggerName, "Chair" })
        {
            SceneObject v = g.Host.World.CreateObject(name);
            v.Transform.Position = new Vector3(0, 1.2f, -8);
            var box = v.AddComponent<BoxCollider>();
            box.IsTrigger = name == NyrethRules.RespawnTriggerName;
            box.Size = new Vector3(1.5f, 1.5f, 1.5f);
        }
        // A tiny move makes the contacts register, as in the test above.
        g.Position += new Vector3(0.01f, 0, 0);
        g.Face(false);
        g.Host.Step(2);
        g.Face(true);
        g.Host.Step(3);
        Assert.True(g.Ai.Intrigger);
        Assert.False(g.Ai.Attacking);
        // The boxes end at x 0.75 and her trigger has radius 0.3, so at x 5 she is clear of them
        // all. She is then about 9.4 units from the player and still in view, so the attack can
        // begin.
        g.Position = new Vector3(5, 0, -8);
        g.Host.Step(3);
        Assert.False(g.Ai.Intrigger);
        Assert.True(g.Ai.Attacking);
    }

    [Fact]
    public void An_attack_raises_static_noise_shakes_and_pulls_the_view_and_drains_health_every_frame()
    {
        Ghost g = Make(new Vector3(0, 0, -8), sees: true, drainHealth: true);
        // One frame over a second at 60 a second, leaving room for the frame in which the attack
        // starts.
        g.Host.Step(61);
        Assert.True(g.Ai.Attacking);
        // token4 is 1 while an attack runs and 0 after it ends. The scare sound starts once per
        // attack, so one shot is playing here rather than one for each frame.
        Assert.Equal(1, g.Ai.token4);
        Assert.Equal(1, g.Ai.MainAudio.OneShotsPlaying);
        Assert.Equal(0.5f, g.Ai.staticAmount, 1);
        Assert.Equal(0.6f, g.Ai.staticVolume, 1);
        Assert.Equal(g.Ai.staticVolume, g.Ai.SeeAudio.Volume);
        Assert.Equal(g.Ai.staticAmount, g.Ai.staticscreen.Color.A);
        Assert.True(g.Ai.LookAtNyreth.Enabled);
        // The pull uses 7 during an attack; the test of the pull without one expects 15.
        Assert.Equal(7f, g.Ai.LookAtNyreth.damping);
        // Both look limits drop to 1 degree of freedom's worth of value, against the 85 expected
        // at the top when she is absent.
        Assert.Equal(1f, g.Ai.CameraScript.m_TopClamp);
        Assert.Equal(1f, g.Ai.CameraScript.m_BottomClamp);
        // One frame's drain per frame of attack (the bar reads her flag from the frame before).
        Assert.InRange(500f - g.Health.HealthBar.Value, 59 * 1.5f, 61 * 1.5f);

        // The static is capped however long it lasts.
        g.Host.StepSeconds(4);
        // Five seconds are enough for both to level off: the static needs 1.8 and the volume about
        // 1.7. The player lives through it, as some 301 frames take about 452 of the 500 health.
        // The last assertion allows the static to pass 0.9 by one frame's rise.
        Assert.Equal(0.9f, g.Ai.staticAmount, 1);
        Assert.Equal(1f, g.Ai.staticVolume, 1);
        Assert.True(g.Ai.staticAmount <= 0.9f + 0.5f / 60f);
    }

    [Fact]
    public void Looking_away_ends_the_attack_with_a_teleport_and_she_comes_back_a_second_later()
    {
        Ghost g = Make(new Vector3(0, 0, -8), sees: true);
        // A first frame looking away, so that her distances are known before the attack.
        g.Face(false);
        g.Host.Step();
        g.Face(true);
        g.Host.Step(30);
        Assert.True(g.Ai.Attacking);
        g.Face(false);
        // A single frame has to end the attack, start the reset and move her.
        g.Host.Step();
        Assert.False(g.Ai.Attacking);
        Assert.True(g.Ai.Resetting);
        Assert.Equal(1, g.Ai.token3);
        Assert.Equal(0, g.Ai.token4);
        // From (0, 0, -8) the third point is the farthest.
        Assert.Equal(g.Ai.TeleportDest3.Position.X, g.Position.X, 3);
        Assert.Equal(g.Ai.TeleportDest3.Position.Z, g.Position.Z, 3);
        // The checks at about 0.9 and 1.1 seconds bracket the one-second wait. Until it is over
        // she stays at the point.
        g.Host.StepSeconds(0.9);
        Assert.True(g.Ai.Resetting);
        Assert.Equal(g.Ai.TeleportDest3.Position.Z, g.Position.Z, 3);
        g.Host.StepSeconds(0.2);
        Assert.False(g.Ai.Resetting);
        Assert.True(g.Ai.ai.Enabled);
        float before = g.Ai.aiDistance;
        // The player still faces away, so she does not freeze despite the distance. At speed 1 she
        // covers up to two units, of which more than one must count as approach. The static from
        // half a second of attack, about 0.25, fades at 0.3 a second and is long gone.
        g.Host.StepSeconds(2);
        Assert.True(g.Ai.aiDistance < before - 1f, $"she stalks again: {before} → {g.Ai.aiDistance}");
        // The static fades while she does not attack.
        Assert.True(g.Ai.staticAmount < 0.1f);
        Assert.False(g.Ai.Shake.GetBool("Shake"));
    }

    [Fact]
    public void Coming_within_one_unit_during_an_attack_sends_her_away_at_once()
    {
        // 0.9 is just inside the limit. Every teleport point is more than 28 units from the
        // player, so the check for 20 holds whichever one she is sent to.
        Ghost g = Make(new Vector3(0, 0, -0.9f), sees: true);
        g.Host.Step(2);
        Assert.True(g.Ai.Resetting);
        Assert.True(Vector3.Distance(g.Position, g.Player.Position) > 20f);
    }

    /// <summary>
    /// The rows pin down an order of comparisons, not simply a choice of the farthest point: 20,
    /// 30, 10 leads to the first although the second is farther. Where two tie for the largest she
    /// takes the earlier one, and three equal distances leave her in place.
    /// </summary>
    [Theory]
    // her distances to the three points (from the last update) → the point she ends at (0 = where she was)
    [InlineData(30f, 10f, 20f, 1)]
    [InlineData(10f, 20f, 30f, 3)]
    [InlineData(10f, 30f, 20f, 2)]
    [InlineData(20f, 30f, 10f, 1)]
    [InlineData(20f, 20f, 20f, 0)]
    [InlineData(20f, 20f, 10f, 1)]
    [InlineData(10f, 20f, 20f, 2)]
    public void The_teleport_point_follows_the_order_of_her_distances(float d1, float d2, float d3, int expected)
    {
        // A place that is none of the three points, so staying put can be told apart from a
        // teleport.
        Ghost g = Make(new Vector3(3, 0, 3));
        // An update measures the distances itself, so they are overwritten after this step and
        // ResetAI is called directly, before another frame can replace them.
        g.Host.Step();
        g.Ai.DistanceToPath1 = d1;
        g.Ai.DistanceToPath2 = d2;
        g.Ai.DistanceToPath3 = d3;
        Vector3 before = g.Position;
        g.Ai.ResetAI();
        Vector3 want = expected switch
        {
            1 => g.Ai.TeleportDest.Position,
            2 => g.Ai.TeleportDest2.Position,
            3 => g.Ai.TeleportDest3.Position,
            _ => before,
        };
        Assert.Equal(want, g.Position);
        // The reset begins and her agent goes off even in the row where no point is chosen.
        Assert.True(g.Ai.Resetting);
        Assert.False(g.Ai.ai.Enabled);
    }

    [Fact]
    public void At_no_health_left_her_attack_kills_once_and_starts_the_day_change()
    {
        Ghost g = Make(new Vector3(0, 0, -8), sees: true, health: 0f);
        // One frame carries the whole kill: the day count, the loss of control, the change of
        // camera and the jumpscare animation.
        g.Host.Step();
        Assert.True(g.Days.InProgress);
        Assert.True(g.Ai.Resetting);
        Assert.Equal(2f, g.Days.DaysCounter);
        Assert.False(g.Mover.CanMove);
        Assert.False(g.Mover.CanSlide);
        // The view passes from the player's camera, which also stops being followed, to the
        // jumpscare camera, whose holder is released to physics.
        Assert.False(g.Ai.playerCam.Enabled);
        Assert.False(g.Ai.CameraFollow.Enabled);
        Assert.True(g.Ai.JumpscareCam.GetComponent<Camera>()!.Enabled);
        Assert.True(g.Ai.JumpscareCam.GetComponent<AnimationController>()!.IsInState("PlayerJumpscare"));
        Assert.False(g.Ai.JumpscareCamHolder.GetComponent<PhysicsBody>()!.IsKinematic);
        Assert.False(g.Ai.Shake.GetBool("Shake"));
        // The day change in progress ends the attack: no second kill.
        g.Host.StepSeconds(2);
        Assert.False(g.Ai.Attacking);
        Assert.Equal(2f, g.Days.DaysCounter);
    }

    [Fact]
    public void Near_her_the_view_is_pulled_toward_her_even_without_an_attack()
    {
        // Her sight is on, so the player's facing is the one thing holding the attack back.
        // Nothing in the test turns the player again, so the attack at the end proves that the
        // pull did.
        Ghost g = Make(new Vector3(0, 0, -4), sees: true);
        g.Face(false);
        g.Host.Step(2);
        Assert.False(g.Ai.Attacking);
        Assert.True(g.Ai.LookAtNyreth.Enabled);
        Assert.Equal(15f, g.Ai.LookAtNyreth.damping);
        Assert.Equal(1f, g.Ai.CameraScript.m_TopClamp);
        // The pull turns the player toward her (it runs while enabled, from the next frame).
        g.Host.StepSeconds(1);
        Assert.True(g.Ai.Attacking);
    }

    [Fact]
    public void Absent_she_is_hidden_and_still_and_the_upward_look_is_limited()
    {
        // The same setup attacks at once in other tests; here the cleared flag alone must keep her
        // hidden, still and harmless.
        Ghost g = Make(new Vector3(0, 0, -8), sees: true);
        g.Prefs.NyrethExist = false;
        g.Host.Step(3);
        Assert.False(g.Ai.nyrethMesh.Enabled);
        Assert.False(g.Ai.NyrethHair.Enabled);
        Assert.Equal(0f, g.Ai.ai.Speed);
        Assert.False(g.Ai.Attacking);
        Assert.Equal(85f, g.Ai.CameraScript.m_TopClamp);
    }

    [Fact]
    public void Her_static_is_one_grid_of_changing_greys_shown_only_while_her_overlay_is_opaque()
    {
        StaticNoise noise = null!;
        HeadlessHost host = Stage.Build(w =>
        {
            SceneObject screen = w.CreateObject("StaticScreen");
            HudImage overlay = screen.AddComponent<HudImage>();
            overlay.Color = new Color(0.8f, 0.8f, 0.85f, 0f);
            SceneObject grain = w.CreateObject("StaticGrain");
            HudImage grid = grain.AddComponent<HudImage>();
            grid.Shape = HudShape.Cells;
            // The array length has to fit the column count: 40 cells make five rows of eight.
            grid.Cells = new Color[8 * 5];
            grid.CellColumns = 8;
            noise = screen.AddComponent<StaticNoise>();
            noise.Screen = overlay;
            noise.Grain = grain;
            noise.Grid = grid;
        });
        host.Step(1);
        Assert.False(noise.Grain.ActiveSelf);

        // With 0.6 here the cells' opacity must lie between 0.3 and 0.375, the upper end being the
        // band's lift of a quarter.
        noise.Screen.Color = noise.Screen.Color with { A = 0.6f };
        host.Step(1);
        Assert.True(noise.Grain.ActiveSelf);
        // Copied, because the grid may refill the same array on the next frame and the comparison
        // would then be of the array with itself.
        Color[] before = [.. noise.Grid.Cells];
        // As thick as the overlay says, halved, and more where the rolling band lifts it; greys between dark and light.
        Assert.All(before, c => Assert.InRange(c.A, 0.3f - 1e-4f, 0.3f * 1.25f + 1e-4f));
        Assert.All(before, c => Assert.InRange(c.R, noise.Dark - 1e-4f, 1f));
        Assert.True(before.Select(c => c.R).Distinct().Count() > before.Length / 2, "the cells differ");
        host.Step(1);
        // At least 21 of the 40 cells must differ, so a few greys that happen to repeat do not
        // fail the test.
        Assert.True(before.Zip(noise.Grid.Cells).Count(p => p.First != p.Second) > before.Length / 2, "and change every frame");

        noise.Screen.Color = noise.Screen.Color with { A = 0f };
        host.Step(1);
        Assert.False(noise.Grain.ActiveSelf);
    }
}
