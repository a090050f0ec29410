using System.Globalization;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// The online profile. At start it logs the device in to the game-backend service (creating the account on
/// first contact), gives the player a display name such as P123K456R whose two-letter prefix shows the hardest
/// difficulty completed, shows the name and its badges, opens a news panel for an "Outdated Version" news item
/// and reads the player's "Tester" flag. Without a network it uses the stored or a made-up name. Every answer
/// of the service comes back on the main loop, in any order, and a failed call only logs its line.
/// </summary>
public class BackendManager : Component
{
    public bool connectedToInternet;
    public bool Tester;
    public string playerName = "";
    public string deviceID = "";
    public string Version = "";
    public SceneObject NewsPanelTemplate = null!;
    public SceneObject buttonObject = null!;
    public SceneObject AdditionalFeatures = null!;
    public HudText VersionNum = null!;
    public HudText PlayerID = null!;
    public SceneObject HardBadge = null!;
    public SceneObject ExtremeBadge = null!;
    public SceneObject MadnessBadge = null!;

    private const string OutdatedVersion = "Outdated Version";

    private GameRandom? _names;

    private Log Log => World.Services.Log;
    private SettingsStore Store => World.Settings;
    private IBackendClient Service => World.Services.Backend;

    protected override void OnStart()
    {
        Version = World.Services.Version;
        VersionNum.Text = "V" + Version;

        connectedToInternet = CheckInternetConnection();
        deviceID = PlayerDataCheck.GetDeviceID(World.Services);

        if (connectedToInternet)
        {
            LoginWithBackend(deviceID);
        }
        else
        {
            if (Store.HasKey(ProfileKeys.PlayerName))
            {
                playerName = Store.GetString(ProfileKeys.PlayerName, "UnableToLoadYourID");
            }
            else
            {
                playerName = GenerateRandomPlayerName();
                Store.SetString(ProfileKeys.PlayerName, playerName);
            }
            PlayerID.Text = playerName;
            DisplayBadgeBasedOnPlayerName(playerName);
        }

        if (Store.GetInt(ProfileKeys.News) == 1)
        {
            World.Instantiate(NewsPanelTemplate);
            World.Audio.Paused = true;
        }

        bool tester = Store.GetInt(ProfileKeys.Tester) == 1;
        AdditionalFeatures.SetActive(tester);
        buttonObject.SetActive(tester);
    }

    /// <summary>True unless the platform reports the network (for the desktop: the game's service) as not reachable.</summary>
    public bool CheckInternetConnection() => World.Services.Reachability != NetworkReachability.NotReachable;

    public void LoginWithBackend(string deviceID) => Service.LoginWithCustomId(deviceID, createAccount: true, OnLoginSuccess, OnLoginFailure);

    public void OnLoginSuccess(BackendLogin result)
    {
        Log.Info("Logged in successfully.");
        GetNews();
        Service.GetUserData(OnGetUserDataSuccess, OnGetUserDataFailure);
        if (result.NewlyCreated && Store.HasKey(ProfileKeys.PlayerName))
        {
            playerName = Store.GetString(ProfileKeys.PlayerName);
            SetDisplayName(playerName);
            return;
        }
        GetDisplayName(result.PlayerId, result.NewlyCreated);
    }

    public void OnLoginFailure(BackendError error) => Log.Error("Login failed: " + error.Message);

    public void GetDisplayName(string backendId, bool isFirstLogin) =>
        Service.GetPlayerProfile(backendId, profile => OnGetDisplayNameSuccess(profile, isFirstLogin), OnGetDisplayNameFailure);

    public void OnGetDisplayNameSuccess(BackendProfile result, bool isFirstLogin)
    {
        playerName = result.DisplayName ?? "";
        string prefix = NameRules.PrefixOf(Store);
        if (prefix.Length == 0 || playerName.Length == 0 || playerName.StartsWith(prefix, StringComparison.Ordinal))
        {
            if (playerName.Length == 0 || isFirstLogin)
            {
                playerName = GenerateRandomPlayerName();
                SetDisplayName(playerName);
            }
        }
        else
        {
            playerName = prefix + NameRules.WithoutPrefix(playerName);
            SetDisplayName(playerName);
        }
        PlayerID.Text = playerName;
        Store.SetString(ProfileKeys.PlayerName, playerName);
        DisplayBadgeBasedOnPlayerName(playerName);
        GetNews();
    }

    public void OnGetDisplayNameFailure(BackendError error) => Log.Error("Failed to retrieve display name: " + error.Message);

    public void SetDisplayName(string displayName) => Service.UpdateDisplayName(displayName, OnSetDisplayNameSuccess, OnSetDisplayNameFailure);

    public void OnSetDisplayNameSuccess(string storedName)
    {
        Log.Info("Updated successfully: " + storedName);
        PlayerID.Text = playerName;
        Store.SetString(ProfileKeys.PlayerName, playerName);
        GetNews();
    }

    public void OnSetDisplayNameFailure(BackendError error) => Log.Error("Failed to update: " + error.Message);

    public void GetNews() => Service.GetTitleNews(10, OnGetTitleNewsSuccess, OnGetTitleNewsFailure);

    public void OnGetTitleNewsSuccess(IReadOnlyList<BackendNewsItem> news)
    {
        foreach (BackendNewsItem item in news)
        {
            if (!item.Title.Contains(OutdatedVersion, StringComparison.OrdinalIgnoreCase)) continue;
            SceneObject panel = World.Instantiate(NewsPanelTemplate, NewsPanelTemplate.Transform.Position, NewsPanelTemplate.Transform.Rotation, Transform);
            SetText(panel, 1, item.Title);
            SetText(panel, 2, item.Body);
            Store.SetInt(ProfileKeys.News, 1);
            Log.Info("News");
            World.Audio.Paused = true;
        }
    }

    public void OnGetTitleNewsFailure(BackendError error) => Log.Error("Failed to retrieve title news: " + error.Message);

    public void OnGetUserDataSuccess(IReadOnlyDictionary<string, BackendDataRecord> data)
    {
        if (!data.TryGetValue(ProfileKeys.Tester, out BackendDataRecord? record))
        {
            Log.Warning("TitleData Not Found");
            return;
        }
        if (!int.TryParse(record.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return;
        if (value == 1)
        {
            buttonObject.SetActive(true);
            AdditionalFeatures.SetActive(true);
            Log.Info("Beta Tester Features Enabled");
            Tester = true;
        }
        else
        {
            buttonObject.SetActive(false);
            AdditionalFeatures.SetActive(false);
            Tester = false;
        }
        Store.SetInt(ProfileKeys.Tester, Tester ? 1 : 0);
    }

    public void OnGetUserDataFailure(BackendError error) => Log.Error("Failed to fetch player data: " + error.Message);

    /// <summary>A made-up name "P{0}{1}{2}R": a number 1–999, a capital letter, a number 1–999; no prefix.</summary>
    public string GenerateRandomPlayerName()
    {
        // Not the world's seeded numbers: a name must differ from device to device, and drawing it there would
        // move every later draw of the level (where the household walks) by whether a name was stored.
        GameRandom random = _names ??= new GameRandom(Guid.NewGuid().GetHashCode());
        int first = random.Range(1, 1000);
        char letter = (char)random.Range(65, 91);
        int second = random.Range(1, 1000);
        return string.Format(CultureInfo.InvariantCulture, "P{0}{1}{2}R", first, letter, second);
    }

    /// <summary>Shows the badges of the name's prefix. It only ever shows badges, never hides one.</summary>
    public void DisplayBadgeBasedOnPlayerName(string playerName)
    {
        if (playerName.StartsWith("MA", StringComparison.Ordinal))
        {
            MadnessBadge.SetActive(true);
            ExtremeBadge.SetActive(true);
            HardBadge.SetActive(true);
        }
        else if (playerName.StartsWith("EX", StringComparison.Ordinal))
        {
            ExtremeBadge.SetActive(true);
            HardBadge.SetActive(true);
        }
        else if (playerName.StartsWith("HA", StringComparison.Ordinal))
        {
            HardBadge.SetActive(true);
        }
    }

    /// <summary>Sets "Tester" in the player's data on the service. Nothing in the game calls it: the service refuses it.</summary>
    public void UpdateShowButtonAttribute(string backendId, bool tester)
    {
        var data = new Dictionary<string, string> { [ProfileKeys.Tester] = tester ? "1" : "0" };
        Service.UpdateUserData(data, OnUpdateUserDataSuccess, OnUpdateUserDataFailure);
    }

    public void OnUpdateUserDataSuccess() => Log.Info("Player 'Tester' attribute updated successfully.");

    public void OnUpdateUserDataFailure(BackendError error) => Log.Error("Failed to update player 'Tester' attribute: " + error.Message);

    private static void SetText(SceneObject panel, int child, string text)
    {
        if (panel.Transform.ChildCount > child && panel.Transform.GetChild(child).SceneObject.GetComponent<HudText>() is { } label) label.Text = text;
    }
}
