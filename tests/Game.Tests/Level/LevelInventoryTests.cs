/*
 * Starts the level headless and looks up every listed name among its objects, switched off or not.
 * It proves only that at least one object bears each name; where it stands, whether it is active
 * and what components it has are left to other tests.
 */
namespace FifthDawn.Game.Tests.Level;

/// <summary>Everything the house's content brief asks of the level is there by its name, placed or waiting hidden.</summary>
public class LevelInventoryTests
{
    /// <summary>
    /// Each string goes to the lookup as it stands, so it has to be spelled as the scene spells it,
    /// and renaming an object means changing it here. Numbered sets are listed by sample: of the
    /// keypad only BTN_00, BTN_05 and BTN_09 are asked for, so a gap between them would not show up
    /// in this test.
    /// </summary>
    private static readonly string[] Names =
    [
        // The hub, the player and what the player carries.
        "GameController", "Player", "DropPoint", "MorbaParent", "TolvarParent", "NyrethMomParent", "Baby", "Nyreth",
        "ItemLastSeen", "MaxPos", "RespawnPos", "PlayerOriginalPos",
        // Jumpscare rigs.
        "MorbaJumpscareCamHolder", "MorbaJumpscareCamHolderTrans", "MorbaJumpscareCam",
        "TolvarJumpscareCamHolder", "TolvarJumpscareCamHolderTrans", "TolvarJumpscareCam",
        "NyrethMomJumpscareCamHolder", "NyrethMomJumpscareCamHolderTrans", "NyrethMomJumpscareCam",
        "NyrethJumpscareCamHolder", "NyrethJumpscareCamHolderTrans", "NyrethJumpscareCam",
        // Doors, locks and puzzle places.
        "DoorParent", "RedDoorParent", "BlueDoorParent", "ControlRoomDoor", "KeypadDoor", "MetalDoor", "MainDoor",
        "DoorParentDouble1", "DoorParentDouble2", "HangLock", "WheelPlace", "handler", "CuttedWire", "ElectricityTrigger",
        "RemoteLock", "PanelKeyPlace", "DeliverTrainButton", "SafedoorHolder", "BoxOpen", "BrokenLocker", "BlockwayLocker",
        "Plank", "LockerDoorOpen", "CabinetDoor", "Flush", "CP", "WarningTrig", "Warning2Trig",
        "BTN_00", "BTN_05", "BTN_09", "Submit", "Reset",
        // Items, pick-ups and their groups.
        "Preset1", "Preset2", "Preset3", "ShotgunParent", "Crowbar", "Tagkey", "RemoteControl", "Bluekey", "Redkey",
        "PanelKey", "Safekey", "Masterkey", "Handwheel", "Wirecutters", "SryingeGun", "Ammo", "Syringe",
        "AmmoGroup1", "AmmoGroup5", "SyringesGroup1", "SyringesGroup4", "ExtremeLocks", "MadnessLocks",
        // Station.
        "Train", "InTrain", "TrainBlocker", "Timer", "TrainEscapeCam",
        "MorbaTrainPos", "TolvarTrainPos", "NyrethTrainPos", "NyrethMomTrainPos",
        // Dressing.
        "BloodFloor", "GameOver", "Enemies", "NyrethRespawnTrigger",
        // HUD.
        "BlackScreen", "DaysText", "NeedText", "WarnMessage", "DoesntworkText", "Controls", "Joystick", "SettingsMenu",
        "BloodScreen", "NyrethMomBloodScreen", "HealthBar", "MedkitButton", "AdText", "FillBar", "HoldToRemove",
        "HoldToMove", "ProgressBar", "Ring", "Hand", "CrowbarText", "WirecuttersText", "AmmoSlots", "UseButton",
        "DropButton", "ShootButton", "ShootButtonSryinge", "TrainTimer", "FpsText", "GameOverText",
        "MorbaGoneEasy", "TolvarGoneNormal", "OmbrineGoneImpossible",
    ];

    [Fact]
    public void The_level_has_every_named_thing()
    {
        HeadlessHost host = GameHost.Start(1);
        // Many of these things wait switched off until play calls for them, so the search must
        // include inactive objects. The missing names are gathered before the assertion, so that
        // one failure lists them all instead of stopping at the first.
        var missing = Names.Where(n => host.World.Objects.FindIncludingInactive(n) is null).ToList();
        Assert.Empty(missing);
    }
}
