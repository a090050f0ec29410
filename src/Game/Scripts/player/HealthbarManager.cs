using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The player's health bar: a HUD slider from 0 to 500 (full). Every frame it takes the running attack's
/// drain, adds the medkit refill while one runs, and lets the medkit button animate only when health is low.
/// Drains and refill are per frame, not per second, so they are faster at higher frame rates.
/// </summary>
public class HealthbarManager : Component
{
    public const float Full = 500f;

    /// <summary>Health at or below which the medkit button animates.</summary>
    public const float LowHealth = 250f;

    public NyrethAI Nyreth = null!;
    public NyrethMomAI NyrethMom = null!;
    public Child ChildAI = null!;

    /// <summary>Health from 0 to 500 (full).</summary>
    public HudSlider HealthBar = null!;

    public LoadPrefs DataManager = null!;
    public MedkitManager Medkit = null!;

    /// <summary>Shown once the free medkit has been used up.</summary>
    public SceneObject AdText = null!;

    public AnimationController MedkitButton = null!;

    /// <summary>The slider's value at the start of this component's frame; other components read it.</summary>
    public float PlayerHealth;

    public float HealthBarIncreaseRate;

    /// <summary>A medkit refill is running.</summary>
    public bool HealthIncrease;

    protected override void OnFrame()
    {
        PlayerHealth = HealthBar.Value;

        // The ghost's drain excludes the others': her attack is the one that can kill outright.
        if (Nyreth.Attacking) HealthBar.Value -= Nyreth.healthDecreaseRate;
        else if (NyrethMom.Attacking || ChildAI.Attacking) HealthBar.Value -= NyrethMom.HealthDecreaseRate;

        if (HealthIncrease)
        {
            HealthBar.Value += Nyreth.healthDecreaseRate;
            if (HealthBar.Value >= Full)
            {
                HealthIncrease = false;
                Medkit.FreeMedkit = false;
                AdText.SetActive(true);
            }
        }

        MedkitButton.Enabled = HealthBar.Value <= LowHealth;
    }
}
