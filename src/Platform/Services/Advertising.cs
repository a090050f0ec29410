namespace FifthDawn.Platform;

/// <summary>How a shown advert ended.</summary>
public enum AdCompletion
{
    Skipped,
    Completed,
    Undetermined,
}

/// <summary>Why the advertising service refused a request; the names are printed in the game's log lines.</summary>
public enum AdError
{
    NotInitialized,
    Unsupported,
    NotLoaded,
    NoFill,
    NetworkError,
    Timeout,
    InvalidArgument,
    AlreadyShowing,
    InternalError,
}

public interface IAdInitListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdError error, string message);
}

public interface IAdLoadListener
{
    void OnAdLoaded(string unit);
    void OnAdFailedToLoad(string unit, AdError error, string message);
}

public interface IAdShowListener
{
    void OnShowFailure(string unit, AdError error, string message);
    void OnShowStart(string unit);
    void OnShowClick(string unit);
    void OnShowComplete(string unit, AdCompletion completion);
}

/// <summary>
/// The advertising service as the game sees it. Every request returns at once; the answers come later,
/// through the listener given with the request, on the main loop (never inside the request itself).
/// </summary>
public interface IAdvertisingClient
{
    bool IsInitialized { get; }
    bool IsSupported { get; }
    void Initialize(string gameId, bool testMode, IAdInitListener listener);
    void Load(string unit, IAdLoadListener listener);
    void Show(string unit, IAdShowListener listener);
}

/// <summary>
/// No advertising service: unsupported and never initialised, so every load and show fails through its
/// listener on the next frame, as a real service that is absent would answer.
/// </summary>
public sealed class NullAdvertisingClient(MainLoopQueue mainLoop) : IAdvertisingClient
{
    private const string Absent = "no advertising service on this device";

    public bool IsInitialized => false;
    public bool IsSupported => false;

    public void Initialize(string gameId, bool testMode, IAdInitListener listener) =>
        mainLoop.PostForThisScene(() => listener.OnInitializationFailed(AdError.Unsupported, Absent));

    public void Load(string unit, IAdLoadListener listener) =>
        mainLoop.PostForThisScene(() => listener.OnAdFailedToLoad(unit, AdError.NotInitialized, Absent));

    public void Show(string unit, IAdShowListener listener) =>
        mainLoop.PostForThisScene(() => listener.OnShowFailure(unit, AdError.NotInitialized, Absent));
}
