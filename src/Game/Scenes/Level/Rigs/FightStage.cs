using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Debug (the "--fight" option): a moment of hiding, shooting or healing, set up once the level's opening
/// (the black screen and the first day's title) is over and then held still for a picture. The old woman is
/// the only enemy left in the house.
/// "locker": from inside the kitchen's locker, she walks past. "shotgun": the shotgun in hand with its two
/// shell icons, down the hall. "flash": the shot at her as she comes down the hall, at the flash.
/// "dart": her knocked-out body with the broken syringe by it. "medkit": a refill halfway up.
/// </summary>
internal sealed class FightStage : Component
{
    private const float StartUp = 5f;

    public string Fight = "";
    public LevelContext Level = null!;

    private static readonly Vector3 HallEye = new(0f, 1.62f, 0f);

    protected override void OnStart() => StartRoutine(Stage());

    private IEnumerator<Wait> Stage()
    {
        yield return Wait.NextFrame;
        LevelContext l = Level;
        l.LoadPrefs.TolvarExist = false;
        l.LoadPrefs.NyrethExist = false;
        l.LoadPrefs.NyrethMomExist = false;
        l.Tolvar!.SceneObject.SetActive(false);
        l.Mother!.SceneObject.SetActive(false);
        l.Baby!.SceneObject.SetActive(false);
        l.Ghost!.SceneObject.SetActive(false);
        yield return Wait.Seconds(StartUp);
        IEnumerator<Wait> moment = Fight switch
        {
            "locker" => Locker(),
            "shotgun" => Shotgun(),
            "flash" => Flash(),
            "dart" => Dart(),
            "medkit" => Medkit(),
            _ => Unknown(),
        };
        while (moment.MoveNext()) yield return moment.Current;
        World.Time.TimeScale = 0f;
    }

    private IEnumerator<Wait> Unknown()
    {
        World.Services.Log.Warning($"Unknown fight '{Fight}'; known: locker, shotgun, flash, dart, medkit.");
        yield break;
    }

    private IEnumerator<Wait> Locker()
    {
        LockersManager locker = Level.Lockers[0];
        foreach (LockersManager m in Level.Lockers)
        {
            if (Vector3.Distance(m.Transform.Position, new Vector3(27.6f, 0f, 27.2f)) < 0.5f) locker = m;
        }
        MorbaAI morba = Level.Morba!;
        morba.ai.Warp(new Vector3(4.5f, 0f, 26f));
        Put(locker.OutLockPos.Position, -90f);
        locker.FadeLocker();
        // In, and the cut to black cleared again.
        yield return Wait.Seconds(2.2f);
        // She comes along the kitchen, calm, past the locker's door.
        morba.ai.Warp(new Vector3(31.8f, 0f, 26.4f));
        morba.Transform.Rotation = Angles.Yaw(180f);
        yield return Wait.Seconds(0.3f);
    }

    private IEnumerator<Wait> Shotgun()
    {
        Level.Morba!.ai.Warp(new Vector3(4.5f, 0f, 26f));
        Put(new Vector3(30f, 0f, 11f), -90f);
        GiveShotgun();
        AimAt(new Vector3(10f, 1.3f, 11f));
        yield return Wait.Seconds(0.5f);
    }

    private IEnumerator<Wait> Flash()
    {
        MorbaAI morba = Level.Morba!;
        Put(new Vector3(25f, 0f, 11f), -90f);
        morba.ai.Warp(new Vector3(12f, 0f, 11f));
        morba.Transform.Rotation = Angles.Yaw(90f);
        GiveShotgun();
        while (Vector3.Distance(morba.Transform.Position, Level.Player.Transform.Position) > 7.5f)
        {
            AimAt(morba.Transform.Position + new Vector3(0f, 1.1f, 0f));
            yield return Wait.NextFrame;
        }
        AimAt(morba.Transform.Position + new Vector3(0f, 1.1f, 0f));
        yield return Wait.NextFrame;
        Level.Shotgun.Shoot();
        // Held at the flash, before the takedown lays her down.
        Level.Kill.KillMorbaNow = false;
    }

    private IEnumerator<Wait> Dart()
    {
        MorbaAI morba = Level.Morba!;
        Put(new Vector3(17f, 0f, 11f), -90f);
        morba.ai.Warp(new Vector3(13f, 0f, 11f));
        morba.Transform.Rotation = Angles.Yaw(-90f);
        GiveSyringeGun();
        AimAt(morba.Transform.Position + new Vector3(0f, 1.0f, 0f));
        yield return Wait.NextFrame;
        Level.SyringeGun.Shoot();
        Vector3 struck = Level.SyringeGun.rayHit.Point;
        yield return Wait.Seconds(SyringeGun.StunDelay + 1.5f);
        // A step closer, looking down at her and at the dart that fell from her.
        Put(new Vector3(15.2f, 0f, 11.2f), -90f);
        AimAt(new Vector3(struck.X - 0.3f, 0f, struck.Z));
        yield return Wait.Seconds(0.2f);
    }

    private IEnumerator<Wait> Medkit()
    {
        Level.LoadPrefs.MorbaExist = false;
        Level.Morba!.SceneObject.SetActive(false);
        Put(new Vector3(26f, 0f, 11f), -90f);
        AimAt(new Vector3(10f, 1.4f, 11f));
        Level.Health.HealthBar.Value = 90f;
        yield return Wait.Seconds(0.3f);
        Level.Health.HealthIncrease = true;
        while (Level.Health.HealthBar.Value < 260f) yield return Wait.NextFrame;
        // The refill is per frame, not per second: holding time still would not hold it.
        _pinnedHealth = Level.Health.HealthBar.Value;
    }

    private float _pinnedHealth;

    protected override void OnFrame()
    {
        if (_pinnedHealth > 0f) Level.Health.HealthBar.Value = _pinnedHealth;
    }

    private void Put(Vector3 feet, float yaw)
    {
        Level.Player.Transform.SetPositionAndRotation(feet, Angles.Yaw(yaw));
        Level.Movement.MovementDirection = Vector3.Zero;
    }

    /// <summary>The view turned onto a point, the hands with it.</summary>
    private void AimAt(Vector3 target)
    {
        Vector3 eye = Level.Player.Transform.Position + HallEye;
        Vector3 to = target - eye;
        Level.Player.Transform.Rotation = Angles.Yaw(MathF.Atan2(to.X, -to.Z) * Angles.RadToDeg);
        Level.Look.m_VerticalRot = MathF.Atan2(to.Y, MathF.Sqrt(to.X * to.X + to.Z * to.Z)) * Angles.RadToDeg;
        Transform camera = Level.PlayerCamera.Transform;
        camera.LocalRotation = Angles.Pitch(Level.Look.m_VerticalRot);
        Level.Hands.Transform.Rotation = camera.Rotation;
    }

    private void GiveShotgun()
    {
        Level.Inventory.HasShotgun = true;
        Level.ItemHands["ShotgunHand"].SetActive(true);
        Find("AmmoSlots")?.SetActive(true);
        if (Level.Launch.Touch) Find("ShootButton")?.SetActive(true);
    }

    private void GiveSyringeGun()
    {
        Level.Inventory.HasSryingegun = true;
        Level.ItemHands["SryingegunHand"].SetActive(true);
        if (Level.Launch.Touch) Find("ShootButtonSryinge")?.SetActive(true);
    }

    private SceneObject? Find(string name) => World.Objects.FindIncludingInactive(name);
}
