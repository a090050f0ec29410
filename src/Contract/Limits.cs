namespace FifthDawn.Contract;

/// <summary>What the service accepts. The client stays inside these; the service refuses anything outside them.</summary>
public static class Limits
{
    /// <summary>A login's custom identifier: 1 to this many of A–Z, a–z, 0–9, '-', '_' and '.'.</summary>
    public const int CustomIdMax = 64;

    /// <summary>A display name: this many to <see cref="DisplayNameMax"/> of A–Z, a–z, 0–9, '-' and '_'.</summary>
    public const int DisplayNameMin = 3;
    public const int DisplayNameMax = 25;

    /// <summary>The most news items one call returns.</summary>
    public const int NewsMax = 10;

    /// <summary>A user-data key: 1 to this many of A–Z, a–z, 0–9, '-', '_' and '.'.</summary>
    public const int DataKeyMax = 64;
    public const int DataValueMax = 1024;
    public const int DataKeysPerUpdate = 10;
    public const int DataKeysPerPlayer = 50;

    public const int NewsTitleMax = 120;
    public const int NewsBodyMax = 4000;

    public const int AdTitleMax = 60;
    public const int AdTextMax = 300;
    public const int AdSecondsMin = 1;
    public const int AdSecondsMax = 60;
    public const int AdImageBytesMax = 512 * 1024;
    public const int AdImageSideMax = 2048;
    public const int GameIdMax = 64;

    /// <summary>Request bodies of the player's calls.</summary>
    public const int BodyMax = 16 * 1024;

    /// <summary>Request bodies of the admin's calls (an advert may carry its image).</summary>
    public const int AdminBodyMax = 1024 * 1024;

    /// <summary>The ad units the game knows.</summary>
    public static readonly IReadOnlyList<string> AdUnits = ["Interstitial_Android", "Interstitial_iOS", "Rewarded_Android", "Rewarded_iOS"];

    /// <summary>"interstitial" or "rewarded" for a known unit, else null.</summary>
    public static string? KindOfUnit(string unit) => unit switch
    {
        "Interstitial_Android" or "Interstitial_iOS" => AdKinds.Interstitial,
        "Rewarded_Android" or "Rewarded_iOS" => AdKinds.Rewarded,
        _ => null,
    };
}

public static class AdKinds
{
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";
}

/// <summary>What the game reports about a shown advert.</summary>
public static class AdEvents
{
    public const string Start = "start";
    public const string Click = "click";
    public const string Complete = "complete";
    public const string Skip = "skip";
}
