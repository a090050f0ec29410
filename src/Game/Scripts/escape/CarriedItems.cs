using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>An item's flag in the inventory, as a place to read and write.</summary>
internal delegate ref bool ItemFlag(Inventory inventory);

/// <summary>One of the twelve items the player can carry, and where its pieces are.</summary>
internal sealed class CarriedItem
{
    /// <summary>The item's own name in the world (its template's); a dropped copy bears <see cref="CopyName"/>.</summary>
    public required string Name { get; init; }
    public string CopyName => Name + "(Clone)";
    public required ItemFlag Flag { get; init; }
    public required Func<Inventory, SceneObject> Hand { get; init; }
    public required Func<Inventory, SceneObject> Template { get; init; }
    public required Func<Interact, SceneObject> Label { get; init; }

    /// <summary>HUD pieces that belong to the item: shown when it is picked up, hidden when it is let go.</summary>
    public Func<Inventory, SceneObject>[] Hud { get; init; } = [];

    /// <summary>The item's HUD comes up before the hand is emptied (the syringe gun's fire button), not after.</summary>
    public bool HudBeforeCheck { get; init; }
}

/// <summary>The carried items, read in one place by the look ray's pick-ups and the inventory's drop.</summary>
internal static class CarriedItems
{
    public static readonly CarriedItem Shotgun = new()
    {
        Name = "ShotgunParent", Flag = static i => ref i.HasShotgun, Hand = static i => i.ShotgunHand, Template = static i => i.ShotgunTemplate,
        Label = static i => i.ShotgunText, Hud = [static i => i.ShootButton, static i => i.AmmoSlots],
    };

    public static readonly CarriedItem SyringeGun = new()
    {
        Name = "SryingeGun", Flag = static i => ref i.HasSryingegun, Hand = static i => i.SryingegunHand, Template = static i => i.SryingegunTemplate,
        Label = static i => i.SyringeGunText, Hud = [static i => i.ShootButtonSryinge], HudBeforeCheck = true,
    };

    public static readonly CarriedItem Tagkey = new()
    {
        Name = "Tagkey", Flag = static i => ref i.HasTagkey, Hand = static i => i.TagkeyHand, Template = static i => i.TagkeyTemplate,
        Label = static i => i.TagkeyText,
    };

    public static readonly CarriedItem RemoteControl = new()
    {
        Name = "RemoteControl", Flag = static i => ref i.HasRemoteControl, Hand = static i => i.RemoteControlHand,
        Template = static i => i.RemoteControlTemplate, Label = static i => i.RemoteControlText, Hud = [static i => i.UseButton],
    };

    public static readonly CarriedItem Redkey = new()
    {
        Name = "Redkey", Flag = static i => ref i.HasRedKey, Hand = static i => i.RedkeyHand, Template = static i => i.RedkeyTemplate,
        Label = static i => i.RedkeyText,
    };

    public static readonly CarriedItem PanelKey = new()
    {
        Name = "PanelKey", Flag = static i => ref i.HasPanelKey, Hand = static i => i.PanelkeyHand, Template = static i => i.PanelkeyTemplate,
        Label = static i => i.PanelkeyText,
    };

    public static readonly CarriedItem Bluekey = new()
    {
        Name = "Bluekey", Flag = static i => ref i.HasBlueKey, Hand = static i => i.BluekeyHand, Template = static i => i.BluekeyTemplate,
        Label = static i => i.BluekeyText,
    };

    public static readonly CarriedItem Safekey = new()
    {
        Name = "Safekey", Flag = static i => ref i.HasSafeKey, Hand = static i => i.SafekeyHand, Template = static i => i.SafekeyTemplate,
        Label = static i => i.SafekeyText,
    };

    public static readonly CarriedItem Masterkey = new()
    {
        Name = "Masterkey", Flag = static i => ref i.HasMasterKey, Hand = static i => i.MasterkeyHand, Template = static i => i.MasterkeyTemplate,
        Label = static i => i.MasterKeyText,
    };

    public static readonly CarriedItem Handwheel = new()
    {
        Name = "Handwheel", Flag = static i => ref i.HasHandwheel, Hand = static i => i.HandwheelHand, Template = static i => i.HandwheelTemplate,
        Label = static i => i.HandwheelText,
    };

    public static readonly CarriedItem Wirecutters = new()
    {
        Name = "Wirecutters", Flag = static i => ref i.HasWirecutter, Hand = static i => i.WirecutterHand, Template = static i => i.WirecutterTemplate,
        Label = static i => i.WirecuttersText,
    };

    public static readonly CarriedItem Crowbar = new()
    {
        Name = "Crowbar", Flag = static i => ref i.HasCrowbar, Hand = static i => i.CrowbarHand, Template = static i => i.CrowbarTemplate,
        Label = static i => i.CrowbarText,
    };

    /// <summary>The order in which a drop looks for the item in hand (only the first found is let go).</summary>
    public static readonly CarriedItem[] DropOrder =
        [Shotgun, SyringeGun, Tagkey, RemoteControl, Redkey, PanelKey, Bluekey, Safekey, Masterkey, Handwheel, Wirecutters, Crowbar];
}
