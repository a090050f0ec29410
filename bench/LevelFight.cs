using System.Numerics;
using FifthDawn.Game;
using FifthDawn.Platform;

namespace FifthDawn.Bench;

/// <summary>
/// Part of the "level" suite: fighting back. The old woman chases the player round the ground floor's loop
/// (as in the chase figures) while the player, walking backwards ahead of her with the shotgun, fires at her
/// whenever the gun is ready; the shells are topped up and her takedown is held off, so that every shot
/// finds her chasing. Then, with nobody left in the house, the player hides in the kitchen's locker again and
/// again, and heals with the desktop's medkit (a refill to the top, then the minute's recharge) twice over.
/// Shots, hiding and healing must allocate nothing in steady state.
/// </summary>
internal static class LevelFight
{
    private const float Lead = 7f;

    /// <param name="host">The level on Normal with the old woman alone, past its start-up freeze.</param>
    public static void Run(HeadlessHost host, FigureWriter output)
    {
        World w = host.World;
        SceneObject player = host.Get("Player");
        CameraLook look = player.GetComponent<CameraLook>()!;
        MorbaAI morba = host.Get("MorbaParent").GetComponent<MorbaAI>()!;
        SceneObject hub = host.Get("GameController");
        KillMorba kill = hub.GetComponent<KillMorba>()!;
        Inventory inventory = hub.GetComponent<Inventory>()!;
        SceneObject gunHand = w.Objects.FindIncludingInactive("ShotgunHand")!;
        Shotgun gun = gunHand.GetComponent<Shotgun>()!;
        Transform hands = host.Get("Hands").Transform;
        inventory.HasShotgun = true;
        gunHand.SetActive(true);
        morba.ai.Warp(GroundFloorLoop.Points[0]);

        int shots = 0, hits = 0, chasedShots = 0;
        bool firing = false;
        void Frame()
        {
            Vector3 at = GroundFloorLoop.PointAt(GroundFloorLoop.Project(morba.Transform.Position) + Lead).At;
            // Backwards ahead of her, the view on her middle.
            Vector3 aim = morba.Transform.Position + new Vector3(0f, 0.9f, 0f);
            Vector3 eye = at + new Vector3(0f, 1.62f, 0f);
            Vector3 to = aim - eye;
            player.Transform.SetPositionAndRotation(at, Angles.Yaw(MathF.Atan2(to.X, -to.Z) * Angles.RadToDeg));
            look.m_VerticalRot = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * Angles.RadToDeg;
            firing = gun.readyToShoot && gun.bulletsLeft > 0;
            if (firing) host.Input.Click(MouseButton.Left);
            host.Step(1);
            if (firing)
            {
                shots++;
                if (kill.KillMorbaNow) hits++;
                if (morba.chasing) chasedShots++;
            }
            // Her takedown held off and the shells topped up: the next shot finds her chasing again.
            kill.KillMorbaNow = false;
            if (gun.bulletsLeft < 2) gun.bulletsLeft = 2;
            hands.Rotation = look.m_CameraTransform!.Rotation;
        }

        // Warm-up: the chase settles, every pool and buffer reaches its size. Each shot writes a log line: the
        // log's history is held at its length from here on (the oldest line goes as a new one comes), so that
        // its list doubling now and then, a cost of the history and not of a shot, stays out of the figures.
        Measure.WarmUp(Frame, 900);
        host.Log.Capacity = Math.Max(host.Log.Lines.Count, 1);
        shots = hits = chasedShots = 0;
        var shotTimes = new List<double>(256);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 3600;
        for (int i = 0; i < frames; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Frame();
            double us = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            if (firing && shotTimes.Count < shotTimes.Capacity) shotTimes.Add(us);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        shotTimes.Sort();
        output.Figure("level.fight.frame.median", shotTimes.Count > 0 ? shotTimes[shotTimes.Count / 2] : double.NaN, "us");
        output.Figure("level.fight.frame.alloc", (double)bytes / frames, "B");
        // That it was a fight: shots fired at her while she chased, hits among them (at the corners she is out of line).
        output.Figure("level.fight.shots", shots, "shots");
        output.Figure("level.fight.hits", hits, "hits");
        output.Figure("level.fight.chased_shots", chasedShots, "shots");

        // Hiding and healing with nobody else in the house (the child's wanderings have their own figures).
        morba.SceneObject.SetActive(false);
        host.Get("Baby").SetActive(false);
        Hiding(host, output);
        Healing(host, output);
    }

    /// <summary>In and out of the kitchen's locker, over and over, with time inside.</summary>
    private static void Hiding(HeadlessHost host, FigureWriter output)
    {
        World w = host.World;
        SceneObject player = host.Get("Player");
        var lockers = new List<LockersManager>();
        w.Objects.FindComponents(lockers);
        LockersManager locker = lockers[0];
        foreach (LockersManager l in lockers)
        {
            if (Vector3.Distance(l.Transform.Position, new Vector3(27.6f, 0f, 27.2f)) < 0.5f) locker = l;
        }
        int frame = 0, entered = 0;
        void Frame()
        {
            // Every four seconds: in at 0, out at 2.5 s.
            int phase = frame++ % 240;
            if (phase == 0 && !locker.Hiding)
            {
                player.Transform.Position = locker.OutLockPos.Position;
                locker.FadeLocker();
                entered++;
            }
            else if (phase == 150 && locker.Hiding)
            {
                locker.FadeLocker();
            }
            host.Step(1);
        }
        long bytes = Measure.Allocated(Frame, warmup: 960, count: 2400);
        output.Figure("level.hide.frame.alloc", (double)bytes / 2400, "B");
        output.Figure("level.hide.entered", entered, "times");
    }

    /// <summary>The desktop's medkit: hurt, H held until full, then the minute's recharge; one cycle warms up, one is measured.</summary>
    private static void Healing(HeadlessHost host, FigureWriter output)
    {
        SceneObject hub = host.Get("GameController");
        HealthbarManager health = hub.GetComponent<HealthbarManager>()!;
        MedkitManager medkit = hub.GetComponent<MedkitManager>()!;
        int refills = 0;
        void Frame()
        {
            if (medkit.FreeMedkit && !health.HealthIncrease && health.HealthBar.Value >= HealthbarManager.Full)
            {
                health.HealthBar.Value = 150f;
                refills++;
            }
            host.Input.Hold(Key.H);
            host.Step(1);
        }
        const int cycle = 3800;
        long bytes = Measure.Allocated(Frame, warmup: cycle, count: cycle);
        host.Input.Release(Key.H);
        output.Figure("level.heal.frame.alloc", (double)bytes / cycle, "B");
        output.Figure("level.heal.refills", refills, "refills");
    }
}
