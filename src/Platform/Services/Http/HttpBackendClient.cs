/*
 * Wraps each backend call as a task that returns the handler to run instead of running it. Run
 * starts that task on a pool thread and posts the returned handler to the main loop. Login goes
 * straight to Run and stores the session token; the other calls go through Authenticated, which
 * needs that token and fails without sending anything when there is none. A refused request and an
 * exception both end as a BackendError given to the failure handler.
 */
using FifthDawn.Contract;

namespace FifthDawn.Platform;

/// <summary>
/// The game-backend client over HTTP to the game's own service. Requests run off the main thread; each
/// outcome is posted to the main loop, where exactly one of the call's handlers runs. The session token lives
/// in memory only, for as long as the game runs.
/// </summary>
public sealed class HttpBackendClient : IBackendClient, IDisposable
{
    /// <summary>How long a call may take before it counts as failed.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(8);

    private readonly ServiceHttp _http;
    private readonly MainLoopQueue _mainLoop;
    /// <summary>
    /// Written on a pool thread by the login and read on the caller's thread, hence volatile. It is
    /// null until a login succeeds, and a later successful login replaces it.
    /// </summary>
    private volatile string? _session;

    public HttpBackendClient(Uri service, MainLoopQueue mainLoop, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        _http = new ServiceHttp(service, timeout ?? DefaultTimeout, handler);
        _mainLoop = mainLoop;
    }

    /// <summary>
    /// The address as normalised by ServiceHttp, so it ends in a slash even if the one passed in
    /// did not.
    /// </summary>
    public Uri Service => _http.BaseAddress;

    public void LoginWithCustomId(string customId, bool createAccount, Action<BackendLogin> onSuccess, Action<BackendError> onFailure) =>
        Run(async () =>
        {
            Reply<LoginAnswer> r = await _http.SendAsync(HttpMethod.Post, Routes.Login, new LoginRequest(customId, createAccount), WireJson.Default.LoginRequest, WireJson.Default.LoginAnswer);
            if (!r.Ok) return Fail(r.Failure, onFailure);
            // Stored before the success handler is posted, so that handler can already make calls
            // that need the session. A failed login returns earlier and leaves any previous
            // session in place.
            _session = r.Value!.SessionToken;
            var login = new BackendLogin(r.Value.PlayerId, r.Value.NewlyCreated);
            return () => onSuccess(login);
        }, onFailure);

    public void GetPlayerProfile(string playerId, Action<BackendProfile> onSuccess, Action<BackendError> onFailure) =>
        Authenticated(onFailure, async token =>
        {
            Reply<ProfileAnswer> r = await _http.SendAsync(HttpMethod.Get, Routes.ProfileOf(playerId), null, WireJson.Default.ProfileAnswer, token);
            if (!r.Ok) return Fail(r.Failure, onFailure);
            // An account without a name arrives as null and leaves as an empty string, as
            // BackendProfile promises.
            var profile = new BackendProfile(r.Value!.PlayerId, r.Value.DisplayName ?? "");
            return () => onSuccess(profile);
        });

    public void UpdateDisplayName(string displayName, Action<string> onSuccess, Action<BackendError> onFailure) =>
        Authenticated(onFailure, async token =>
        {
            Reply<DisplayNameAnswer> r = await _http.SendAsync(HttpMethod.Put, Routes.DisplayName, new DisplayNameRequest(displayName), WireJson.Default.DisplayNameRequest, WireJson.Default.DisplayNameAnswer, token);
            if (!r.Ok) return Fail(r.Failure, onFailure);
            string stored = r.Value!.DisplayName;
            return () => onSuccess(stored);
        });

    public void GetTitleNews(int count, Action<IReadOnlyList<BackendNewsItem>> onSuccess, Action<BackendError> onFailure) =>
        Authenticated(onFailure, async token =>
        {
            Reply<NewsAnswer> r = await _http.SendAsync(HttpMethod.Get, Routes.NewsOf(count), null, WireJson.Default.NewsAnswer, token);
            if (!r.Ok) return Fail(r.Failure, onFailure);
            // Built into an array here on the pool thread, so the main loop receives finished
            // items and none of the wire types.
            BackendNewsItem[] items = [.. r.Value!.Items.Select(n => new BackendNewsItem(n.Title, n.Body))];
            return () => onSuccess(items);
        });

    public void GetUserData(Action<IReadOnlyDictionary<string, BackendDataRecord>> onSuccess, Action<BackendError> onFailure) =>
        Authenticated(onFailure, async token =>
        {
            Reply<UserDataAnswer> r = await _http.SendAsync(HttpMethod.Get, Routes.UserData, null, WireJson.Default.UserDataAnswer, token);
            if (!r.Ok) return Fail(r.Failure, onFailure);
            // Ordinal comparison keeps keys that differ only in case apart. An exception during
            // this mapping is caught in Run and reported as a failure.
            var map = r.Value!.Data.ToDictionary(e => e.Key, e => new BackendDataRecord(e.Value.Value), StringComparer.Ordinal);
            return () => onSuccess(map);
        });

    public void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onFailure) =>
        Authenticated(onFailure, async token =>
        {
            var copy = new Dictionary<string, string>(data, StringComparer.Ordinal);
            Reply<UserDataUpdateAnswer> r = await _http.SendAsync(new HttpMethod("PATCH"), Routes.UserData, new UserDataUpdateRequest(copy), WireJson.Default.UserDataUpdateRequest, WireJson.Default.UserDataUpdateAnswer, token);
            // Nothing in the answer is passed on, but it must still parse, since an unreadable one
            // makes Ok false. The success handler takes no argument and can be returned as it is.
            return r.Ok ? onSuccess : Fail(r.Failure, onFailure);
        });

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Gives the call its token as an argument, so the request keeps the session it started with
    /// even if another login finishes meanwhile.
    /// </summary>
    private void Authenticated(Action<BackendError> onFailure, Func<string, Task<Action>> call)
    {
        // Read once into a local, so the null test and the call see the same token.
        string? token = _session;
        if (token is null)
        {
            // Posted even though the outcome is already known, because a handler must not run
            // inside the call itself.
            _mainLoop.PostForThisScene(() => onFailure(new BackendError("not logged in to the game-backend service")));
            return;
        }
        Run(() => call(token), onFailure);
    }

    /// <summary>Starts the call off the main thread and posts whichever handler it chose; a fault in the client itself is a failure too.</summary>
    private void Run(Func<Task<Action>> call, Action<BackendError> onFailure)
    {
        // Taken on the caller's side, before the task, so the answer is tied to the scene that
        // asked.
        Action<Action> post = _mainLoop.PosterForThisScene();
        _ = Task.Run(async () =>
        {
            Action handler;
            // The try covers the request and the mapping of its answer, but not the handler, which
            // runs later on the main loop. An exception thrown by a handler therefore does not
            // come back here and trigger the failure handler as well.
            try
            {
                handler = await call();
            }
            catch (Exception e)
            {
                var error = new BackendError("the game-backend client failed: " + e.Message);
                handler = () => onFailure(error);
            }
            // The only post in the task, reached once on both paths, which is what keeps it to one
            // handler per call.
            post(handler);
        });
    }

    /// <summary>
    /// Only builds the action; nothing runs until Run posts it. Callers come here after Ok was
    /// false, which means the failure text is set.
    /// </summary>
    private static Action Fail(string? failure, Action<BackendError> onFailure)
    {
        var error = new BackendError(failure ?? "unknown failure");
        return () => onFailure(error);
    }
}
