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
public sealed class NullAdvertisingClient : IAdvertisingClient
{
    private const string Absent = "no advertising service on this device";

    private enum Refused { Initialize, Load, Show }

    // The refusals waiting for the next frame, in order, with the scene each was asked in: one delivery
    // answers them all, so asking again and again (an advert at every day change) allocates nothing.
    private readonly record struct Refusal(Refused Kind, string Unit, object Listener, int Generation);

    private readonly MainLoopQueue _mainLoop;
    private readonly List<Refusal> _waiting = new(8);
    private readonly List<Refusal> _answering = new(8);
    private readonly Action _answer;

    public NullAdvertisingClient(MainLoopQueue mainLoop)
    {
        _mainLoop = mainLoop;
        _answer = Answer;
    }

    public bool IsInitialized => false;
    public bool IsSupported => false;

    public void Initialize(string gameId, bool testMode, IAdInitListener listener) => Refuse(Refused.Initialize, "", listener);

    public void Load(string unit, IAdLoadListener listener) => Refuse(Refused.Load, unit, listener);

    public void Show(string unit, IAdShowListener listener) => Refuse(Refused.Show, unit, listener);

    private void Refuse(Refused kind, string unit, object listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        lock (_waiting)
        {
            if (_waiting.Count == 0) _mainLoop.Post(_answer);
            _waiting.Add(new Refusal(kind, unit, listener, _mainLoop.Generation));
        }
    }

    private void Answer()
    {
        lock (_waiting)
        {
            _answering.AddRange(_waiting);
            _waiting.Clear();
        }
        int generation = _mainLoop.Generation;
        foreach (Refusal r in _answering)
        {
            // Asked in a scene that has since been left: nobody is listening any more.
            if (r.Generation != generation) continue;
            switch (r.Kind)
            {
                case Refused.Initialize:
                    ((IAdInitListener)r.Listener).OnInitializationFailed(AdError.Unsupported, Absent);
                    break;
                case Refused.Load:
                    ((IAdLoadListener)r.Listener).OnAdFailedToLoad(r.Unit, AdError.NotInitialized, Absent);
                    break;
                default:
                    ((IAdShowListener)r.Listener).OnShowFailure(r.Unit, AdError.NotInitialized, Absent);
                    break;
            }
        }
        _answering.Clear();
    }
}
