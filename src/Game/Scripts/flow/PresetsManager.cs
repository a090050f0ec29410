using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Turns through the three item layouts from one level start to the next, and decides whether the old man
/// carries the padlock key or it lies in the house; keeps the key on him shown until the player has it.
/// </summary>
public class PresetsManager : Component
{
    public SceneObject Preset1 = null!;
    public SceneObject Preset2 = null!;
    public SceneObject Preset3 = null!;
    public SceneObject PadlockKeyPractice = null!;
    public SceneObject PadlockKeyTolvar = null!;
    public LoadPrefs PlayerData = null!;
    public Inventory InventoryManager = null!;
    public bool TolvarHasTheKey;
    public bool PlayerTookTheKey;

    protected override void OnStart()
    {
        SettingsStore store = World.Settings;
        switch (store.GetInt("Presets"))
        {
            case 0:
                Layout(Preset1);
                store.SetInt("Presets", 1);
                break;
            case 1:
                Layout(Preset2);
                store.SetInt("Presets", 2);
                break;
            case 2:
                Layout(Preset3);
                store.SetInt("Presets", 0);
                break;
        }

        if (PlayerData.Practice || !PlayerData.TolvarExist)
        {
            PadlockKeyPractice.SetActive(true);
            PadlockKeyTolvar.SetActive(false);
            TolvarHasTheKey = false;
        }
        else
        {
            PadlockKeyPractice.SetActive(false);
            PadlockKeyTolvar.SetActive(true);
            TolvarHasTheKey = true;
        }
    }

    protected override void OnFrame()
    {
        if (InventoryManager.HasTagkey)
        {
            TolvarHasTheKey = false;
            PlayerTookTheKey = true;
            PadlockKeyTolvar.SetActive(false);
        }
        else
        {
            PadlockKeyTolvar.SetActive(TolvarHasTheKey && !PlayerTookTheKey);
        }
    }

    private void Layout(SceneObject chosen)
    {
        Preset1.SetActive(chosen == Preset1);
        Preset2.SetActive(chosen == Preset2);
        Preset3.SetActive(chosen == Preset3);
    }
}
