/*
 * Turns advert requests into HTTP work on pool threads and posts the outcomes back to the main
 * loop. Initialize has to succeed first, because Load and Show test its flag before anything else.
 * Load then stores a finished card under its unit, and Show takes that card out and gives it to
 * the presenter. The flag, the game settings and the cards change only in posted callbacks or in
 * Show, so no lock guards them and Show belongs on the main loop.
 */
using System.Globalization;
using FifthDawn.Contract;

namespace FifthDawn.Platform;

/// <summary>
/// House adverts from the game's own service. Initialising checks the game identifier with the service; a load
/// fetches one card (and its stored picture) for the unit; a show hands the loaded card to the host's
/// <see cref="AdPresenter"/>, once per load. Requests run off the main thread and every answer reaches its
/// listener on the main loop. Loads and shows before the initialisation has succeeded fail as not initialised.
/// </summary>
public sealed class HttpAdvertisingClient : IAdvertisingClient, IDisposable
{
    private readonly ServiceHttp _http;
    private readonly MainLoopQueue _mainLoop;
    private readonly AdPresenter _presenter;
    private readonly Dictionary<string, ShownAdvert> _loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// Set once an initialisation succeeds and not cleared afterwards; a later failed attempt
    /// leaves the earlier success standing.
    /// </summary>
    private volatile bool _initialized;
    /// <summary>
    /// Load reads the identifier and test mode only after the flag is true, so these starting
    /// values are never sent.
    /// </summary>
    private string _gameId = "";
    private bool _testMode = true;

    /// <summary>
    /// Without a timeout, the backend client's default of 8 seconds applies. A handler passed in
    /// stays the caller's to dispose.
    /// </summary>
    public HttpAdvertisingClient(Uri service, MainLoopQueue mainLoop, AdPresenter presenter, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        _http = new ServiceHttp(service, timeout ?? HttpBackendClient.DefaultTimeout, handler);
        _mainLoop = mainLoop;
        _presenter = presenter;
    }

    public bool IsInitialized => _initialized;

    public bool IsSupported => true;

    public void Initialize(string gameId, bool testMode, IAdInitListener listener)
    {
        // The poster is taken before the task starts, so it belongs to the scene that made the
        // request and not to whichever one is current when the answer arrives.
        Action<Action> post = _mainLoop.PosterForThisScene();
        _ = Task.Run(async () =>
        {
            Reply<AdsInitAnswer> r = await _http.SendAsync(HttpMethod.Post, Routes.AdsInit, new AdsInitRequest(gameId, testMode), WireJson.Default.AdsInitRequest, WireJson.Default.AdsInitAnswer);
            post(() =>
            {
                if (!r.Ok)
                {
                    listener.OnInitializationFailed(r.Kind, r.Failure!);
                    return;
                }
                // The settings go in before the flag, so a true flag implies that both are filled
                // in.
                _gameId = gameId;
                _testMode = testMode;
                _initialized = true;
                listener.OnInitializationComplete();
            });
        });
    }

    public void Load(string unit, IAdLoadListener listener)
    {
        Action<Action> post = _mainLoop.PosterForThisScene();
        if (!_initialized)
        {
            post(() => listener.OnAdFailedToLoad(unit, AdError.NotInitialized, "the advertising service is not initialised"));
            return;
        }
        // Copied before the task starts, so a later Initialize cannot change the request halfway
        // through.
        string gameId = _gameId;
        bool testMode = _testMode;
        _ = Task.Run(async () =>
        {
            Reply<AdvertAnswer> r = await _http.SendAsync(HttpMethod.Get, Routes.AdUnitOf(unit, gameId, testMode), null, WireJson.Default.AdvertAnswer);
            if (!r.Ok)
            {
                post(() => listener.OnAdFailedToLoad(unit, r.Kind, r.Failure!));
                return;
            }
            AdvertAnswer card = r.Value!;
            byte[]? image = null;
            // The picture is a second request with its own time limit, so a load can take up to
            // twice the timeout. If it fails, the whole load fails and no card is stored without
            // its picture.
            if (card.HasImage)
            {
                Reply<byte[]> picture = await _http.SendRawAsync(HttpMethod.Get, Routes.AdImageOf(card.AdvertId), null);
                if (!picture.Ok)
                {
                    post(() => listener.OnAdFailedToLoad(unit, picture.Kind, picture.Failure!));
                    return;
                }
                image = picture.Value;
            }
            var advert = new ShownAdvert(unit, card.AdvertId, card.Kind == AdKinds.Rewarded, card.Title, card.Text, ParseColour(card.Accent),
                Math.Clamp(card.Seconds, Limits.AdSecondsMin, Limits.AdSecondsMax), image, card.TestMode);
            post(() =>
            {
                // Replaces any card still waiting for this unit. Storing comes before the listener
                // is told, so OnAdLoaded may call Show straight away.
                _loaded[unit] = advert;
                listener.OnAdLoaded(unit);
            });
        });
    }

    public void Show(string unit, IAdShowListener listener)
    {
        Action<Action> post = _mainLoop.PosterForThisScene();
        if (!_initialized)
        {
            post(() => listener.OnShowFailure(unit, AdError.NotInitialized, "the advertising service is not initialised"));
            return;
        }
        // Tested before the card is removed, so a show refused because of another advert leaves
        // this unit's card loaded for a later try.
        if (_presenter.Showing)
        {
            post(() => listener.OnShowFailure(unit, AdError.AlreadyShowing, "another advert is on the screen"));
            return;
        }
        // Removing the card is what limits it to one show: a second Show without a new Load ends
        // here as NotLoaded.
        if (!_loaded.Remove(unit, out ShownAdvert? advert))
        {
            post(() => listener.OnShowFailure(unit, AdError.NotLoaded, "no advert is loaded for this unit"));
            return;
        }
        _presenter.Begin(advert,
            completion =>
            {
                // The service hears only Complete or Skip, so Undetermined is counted as Skip,
                // while the listener still receives the exact completion.
                Report(advert, completion == AdCompletion.Completed ? AdEvents.Complete : AdEvents.Skip);
                post(() => listener.OnShowComplete(unit, completion));
            },
            () =>
            {
                Report(advert, AdEvents.Click);
                post(() => listener.OnShowClick(unit));
            });
        Report(advert, AdEvents.Start);
        post(() => listener.OnShowStart(unit));
    }

    public void Dispose() => _http.Dispose();

    /// <summary>Tells the service what happened to a card, for its counts; nobody waits for the answer.</summary>
    private void Report(ShownAdvert advert, string what) =>
        _ = Task.Run(() => _http.SendRawAsync(HttpMethod.Post, Routes.AdEventsOf(advert.Unit),
            System.Net.Http.Json.JsonContent.Create(new AdEventRequest(advert.AdvertId, what, advert.TestMode), WireJson.Default.AdEventRequest)));

    /// <summary>
    /// Accepts exactly '#' and six hex digits: "#FF8000" parses to 0xFF8000 and is split by shifts
    /// into 255, 128 and 0. Any other length, prefix or digit gives the dark red fallback.
    /// </summary>
    private static Color ParseColour(string hex) =>
        hex.Length == 7 && hex[0] == '#' && uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb)
            ? Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb)
            : new Color(0.5f, 0.1f, 0.1f);
}
