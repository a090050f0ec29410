namespace FifthDawn.Platform;

/// <summary>Why a call to the game-backend service failed; <see cref="Message"/> is what the game's log line prints.</summary>
public sealed record BackendError(string Message);

/// <summary>A login's answer: the player's id on the service and whether this login made the account.</summary>
public sealed record BackendLogin(string PlayerId, bool NewlyCreated);

/// <summary>A player's profile; <see cref="DisplayName"/> is empty when the account has none.</summary>
public sealed record BackendProfile(string PlayerId, string DisplayName);

public sealed record BackendNewsItem(string Title, string Body);

/// <summary>One entry of a player's data: its value is always a string.</summary>
public sealed record BackendDataRecord(string Value);

/// <summary>
/// The game-backend service as the game sees it. Every call returns at once; exactly one of its two handlers
/// runs later, on the main loop (never inside the call), unless the scene is unloaded first. Calls after the
/// login carry its session.
/// </summary>
public interface IBackendClient
{
    void LoginWithCustomId(string customId, bool createAccount, Action<BackendLogin> onSuccess, Action<BackendError> onFailure);

    void GetPlayerProfile(string playerId, Action<BackendProfile> onSuccess, Action<BackendError> onFailure);

    /// <summary>Sets the logged-in player's display name; the success handler gets the name as the service stored it.</summary>
    void UpdateDisplayName(string displayName, Action<string> onSuccess, Action<BackendError> onFailure);

    void GetTitleNews(int count, Action<IReadOnlyList<BackendNewsItem>> onSuccess, Action<BackendError> onFailure);

    /// <summary>Every key of the logged-in player's data.</summary>
    void GetUserData(Action<IReadOnlyDictionary<string, BackendDataRecord>> onSuccess, Action<BackendError> onFailure);

    void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onFailure);
}

/// <summary>No game-backend service: every call fails on the next frame.</summary>
public sealed class NullBackendClient(MainLoopQueue mainLoop) : IBackendClient
{
    private static readonly BackendError Absent = new("no game-backend service is configured");

    public void LoginWithCustomId(string customId, bool createAccount, Action<BackendLogin> onSuccess, Action<BackendError> onFailure) => Fail(onFailure);

    public void GetPlayerProfile(string playerId, Action<BackendProfile> onSuccess, Action<BackendError> onFailure) => Fail(onFailure);

    public void UpdateDisplayName(string displayName, Action<string> onSuccess, Action<BackendError> onFailure) => Fail(onFailure);

    public void GetTitleNews(int count, Action<IReadOnlyList<BackendNewsItem>> onSuccess, Action<BackendError> onFailure) => Fail(onFailure);

    public void GetUserData(Action<IReadOnlyDictionary<string, BackendDataRecord>> onSuccess, Action<BackendError> onFailure) => Fail(onFailure);

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onFailure) => Fail(onFailure);

    private void Fail(Action<BackendError> onFailure) => mainLoop.PostForThisScene(() => onFailure(Absent));
}
