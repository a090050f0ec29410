namespace FifthDawn.Platform;

/// <summary>An advert on the screen: the card the service sent, and how long it has been watched.</summary>
public sealed class ShownAdvert
{
    internal ShownAdvert(string unit, long advertId, bool rewarded, string title, string text, Color accent, float seconds, byte[]? image, bool testMode)
    {
        Unit = unit;
        AdvertId = advertId;
        Rewarded = rewarded;
        Title = title;
        Text = text;
        Accent = accent;
        Seconds = seconds;
        Image = image;
        TestMode = testMode;
    }

    public string Unit { get; }
    public long AdvertId { get; }
    public bool Rewarded { get; }
    public string Title { get; }
    public string Text { get; }

    /// <summary>The colour the card's picture is made from when it has no stored image.</summary>
    public Color Accent { get; }

    /// <summary>How long the advert runs; a rewarded one is completed only when watched this long.</summary>
    public float Seconds { get; }

    /// <summary>The card's stored picture (a PNG file), or null.</summary>
    public byte[]? Image { get; }

    public bool TestMode { get; }

    /// <summary>Real seconds on screen so far.</summary>
    public double Watched { get; internal set; }

    public bool WatchedToEnd => Watched >= Seconds;

    /// <summary>What is left to watch, in whole seconds rounded up (0 at the end).</summary>
    public int SecondsLeft => WatchedToEnd ? 0 : (int)Math.Ceiling(Seconds - Watched - 1e-9);
}

/// <summary>
/// The full-screen advert over the game, as the host shows it: at most one at a time. The host advances it by
/// real (unscaled) time while it is on screen, and calls <see cref="Close"/> for the close control and
/// <see cref="Click"/> for a press on the card. Closing before the end counts as skipped. The game behind it
/// goes on: nothing here stops or slows a frame.
/// </summary>
public sealed class AdPresenter
{
    private Action<AdCompletion>? _closed;
    private Action? _clicked;

    public ShownAdvert? Current { get; private set; }

    public bool Showing => Current is not null;

    internal void Begin(ShownAdvert advert, Action<AdCompletion> closed, Action clicked)
    {
        Current = advert;
        _closed = closed;
        _clicked = clicked;
    }

    /// <summary>The advert has been on screen <paramref name="realSeconds"/> more.</summary>
    public void Advance(double realSeconds)
    {
        if (Current is not null && realSeconds > 0) Current.Watched += realSeconds;
    }

    public void Close()
    {
        if (Current is not { } ad) return;
        Action<AdCompletion>? closed = _closed;
        Current = null;
        _closed = null;
        _clicked = null;
        closed?.Invoke(ad.WatchedToEnd ? AdCompletion.Completed : AdCompletion.Skipped);
    }

    public void Click() => _clicked?.Invoke();
}
