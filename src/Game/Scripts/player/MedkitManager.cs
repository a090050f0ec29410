using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>What the medkit button offers now.</summary>
public enum MedkitState
{
    /// <summary>Health is full: the button does nothing.</summary>
    Full,

    /// <summary>A refill is running.</summary>
    Refilling,

    /// <summary>The free medkit (on desktops also the one recharged by time).</summary>
    Free,

    /// <summary>Desktop: the H key is recharging.</summary>
    Recharging,

    /// <summary>Touch: the next medkit costs a rewarded advert.</summary>
    Advert,

    /// <summary>Touch, tester account: the next medkit is given at once.</summary>
    Tester,
}

/// <summary>
/// Decides when a medkit refill may start. One medkit is free. After it, touch players buy one with a
/// rewarded advert (testers get it at once); on desktops the H key works again a minute after a refill
/// ended. The refill itself belongs to the health bar and runs every frame until the bar is full.
/// </summary>
public class MedkitManager : Component
{
    public const float RechargeSeconds = 60f;
    public const float SecondLoadDelay = 2f;

    public HealthbarManager Health = null!;
    public RewardedAds RewardMedkit = null!;

    /// <summary>The online profile: its <c>Tester</c> flag makes every medkit free.</summary>
    public BackendManager Backend = null!;

    public MovementController Player = null!;

    /// <summary>A free refill is available.</summary>
    public bool FreeMedkit = true;

    /// <summary>Seconds until the desktop's next medkit, while it recharges.</summary>
    public float RechargeLeft;

    private readonly RoutinePool _reload;
    private Action? _loadAdd;

    // A refill this component saw running last frame: if the health bar ended it instead (both add each frame
    // on desktops, and either may reach the top), the recharge must still start.
    private bool _refilling;

    public MedkitManager() => _reload = new RoutinePool(ReloadHealthSteps);

    /// <summary>The tester flag of the player's online account, once the service has said so in this level.</summary>
    public bool Tester => Backend.Tester;

    private float Value => Health.HealthBar.Value;

    protected override void OnStart()
    {
        FreeMedkit = true;
        RewardMedkit.LoadAd();
        CallLater(_loadAdd ??= LoadAdd, SecondLoadDelay);
    }

    protected override void OnFrame()
    {
        if (RechargeLeft > 0f) RechargeLeft = MathF.Max(0f, RechargeLeft - World.Time.DeltaTime);
        if (!Player.PC) return;
        if (Health.HealthIncrease)
        {
            Health.HealthBar.Value += Health.Nyreth.healthDecreaseRate;
            if (Value >= HealthbarManager.Full)
            {
                Health.HealthIncrease = false;
                StartRoutine(ReloadHealth());
            }
        }
        else if (_refilling && RechargeLeft <= 0f)
        {
            StartRoutine(ReloadHealth());
        }
        if (World.Input.GetKey(Key.H) && Value < HealthbarManager.Full && FreeMedkit) Health.HealthIncrease = true;
        _refilling = Health.HealthIncrease;
    }

    /// <summary>The on-screen medkit button: the free medkit, else an advert, or at once for a tester.</summary>
    public void CheckMedkit()
    {
        if (Value < HealthbarManager.Full && FreeMedkit) Health.HealthIncrease = true;
        if (Value < HealthbarManager.Full && !FreeMedkit && !Tester) RewardMedkit.ShowAd();
        if (Value < HealthbarManager.Full && !FreeMedkit && Tester) Health.HealthIncrease = true;
    }

    public void MedkitPC() => Health.HealthIncrease = true;

    public void LoadAdd() => RewardMedkit.LoadAd();

    /// <summary>The desktop's recharge: no medkit for a minute, then one again.</summary>
    public IEnumerator<Wait> ReloadHealth() => _reload.Next();

    private bool ReloadHealthSteps(int step, out Wait wait)
    {
        wait = Wait.Seconds(RechargeSeconds);
        if (step == 0)
        {
            FreeMedkit = false;
            RechargeLeft = RechargeSeconds;
            return true;
        }
        FreeMedkit = true;
        RechargeLeft = 0f;
        return false;
    }

    /// <summary>What the button offers now, for it to show.</summary>
    public MedkitState State
    {
        get
        {
            if (Health.HealthIncrease) return MedkitState.Refilling;
            if (Value >= HealthbarManager.Full) return MedkitState.Full;
            if (FreeMedkit) return MedkitState.Free;
            if (Player.PC) return MedkitState.Recharging;
            return Tester ? MedkitState.Tester : MedkitState.Advert;
        }
    }
}
