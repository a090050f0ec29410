using FifthDawn.Platform;

namespace FifthDawn.Game.Level;

/// <summary>
/// Shows on the medkit button what it offers now: a bright cross when a medkit is ready, a ring filling
/// while a refill runs, the desktop's recharge counting down, "AD" when the next one costs an advert,
/// "TESTER" when a tester gets it for nothing, and a dim button at full health.
/// </summary>
internal sealed class MedkitLook : Component
{
    public MedkitManager Medkit = null!;
    public HudImage Ring = null!;
    public HudImage[] Cross = [];
    public HudImage Progress = null!;
    public HudText Caption = null!;

    public string ReadyText = "";
    public string AdvertText = "AD";
    public string TesterText = "TESTER";

    private static readonly Color Bright = new(0.85f, 0.16f, 0.12f, 0.95f);
    private static readonly Color Dim = new(0.6f, 0.1f, 0.08f, 0.35f);

    // The countdown's texts, made once: "60" … "0".
    private static readonly string[] Seconds = MakeSeconds();

    protected override void OnFrame()
    {
        MedkitState state = Medkit.State;
        bool ready = state is MedkitState.Free or MedkitState.Tester or MedkitState.Advert;
        Color tint = ready || state == MedkitState.Refilling ? Bright : Dim;
        Ring.Color = tint;
        for (int i = 0; i < Cross.Length; i++) Cross[i].Color = tint;
        float health = Medkit.Health.HealthBar.Value / HealthbarManager.Full;
        switch (state)
        {
            case MedkitState.Refilling:
                Progress.FillAmount = health;
                Caption.Text = "";
                break;
            case MedkitState.Recharging:
                Progress.FillAmount = 1f - Medkit.RechargeLeft / MedkitManager.RechargeSeconds;
                Caption.Text = Seconds[Math.Clamp((int)MathF.Ceiling(Medkit.RechargeLeft), 0, Seconds.Length - 1)];
                break;
            default:
                Progress.FillAmount = 0f;
                Caption.Text = state switch
                {
                    MedkitState.Advert => AdvertText,
                    MedkitState.Tester => TesterText,
                    MedkitState.Free => ReadyText,
                    _ => "",
                };
                break;
        }
    }

    private static string[] MakeSeconds()
    {
        var s = new string[(int)MedkitManager.RechargeSeconds + 1];
        for (int i = 0; i < s.Length; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }
}
