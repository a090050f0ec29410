/*
 * Serves the game's calls for one player. Login needs no session: it makes a token, gives the
 * store only its hash, and sends the token itself to the caller. The other handlers begin with
 * Sessions.AuthenticateAsync, which yields either the player id or the refusal to return, and they
 * pass that id to the store, never one taken from the request. Bodies are read and checked only
 * after the session is accepted, and a write happens after all checks.
 */
using System.Globalization;
using System.Security.Cryptography;
using FifthDawn.Backend.Storage;
using FifthDawn.Contract;

namespace FifthDawn.Backend.Api;

/// <summary>The player's calls: login, profile, display name, news and the player's own data.</summary>
internal static class PlayerApi
{
    public static void Map(WebApplication app)
    {
        app.MapPost(Routes.Login, Login);
        app.MapGet(Routes.Profile, Profile);
        app.MapPut(Routes.DisplayName, SetDisplayName);
        app.MapGet(Routes.News, News);
        app.MapGet(Routes.UserData, Data);
        app.MapPatch(Routes.UserData, SetData);
    }

    /// <summary>
    /// The body is read before the rate limit because the limit is counted per custom identifier,
    /// which is in the body. Checking its form first also keeps malformed identifiers from taking
    /// up buckets in the limiter.
    /// </summary>
    private static async Task<IResult> Login(HttpContext ctx, Store store, TimeProvider time, DeviceLimits limits, BackendSettings settings)
    {
        Body<LoginRequest> body = await JsonBody.ReadAsync(ctx.Request, WireJson.Strict.LoginRequest, Limits.BodyMax);
        if (body.Value is not { } req) return body.Error!;
        if (!Rules.IsCustomId(req.CustomId))
        {
            return Answers.BadRequest($"customId must be 1 to {Limits.CustomIdMax} letters, digits, '-', '_' or '.'.");
        }
        if (!limits.Login(req.CustomId)) return Answers.TooMany(10);

        string token = Sessions.NewToken();
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        // Both times are Unix milliseconds, so a lifetime of one hour adds 3,600,000 to now.
        long expires = now + (long)settings.SessionLifetime.TotalMilliseconds;
        (string PlayerId, bool NewlyCreated)? done = await store.LoginAsync(req.CustomId, req.CreateAccount, NewPlayerId(), Sessions.Hash(token), now, expires, ctx.RequestAborted);
        // The store gives null when no account matches and none may be created. Otherwise the
        // answer takes the player id from the store's result, not from the fresh id passed in,
        // which does not apply to an existing account.
        if (done is not { } d) return Answers.NotFound("no_account", "No account has this custom identifier, and createAccount was false.");
        return Answers.Ok(new LoginAnswer(d.PlayerId, d.NewlyCreated, token), WireJson.Default.LoginAnswer);
    }

    private static async Task<IResult> Profile(HttpContext ctx, string playerId, Store store, TimeProvider time, DeviceLimits limits)
    {
        (string? me, IResult? refused) = await Sessions.AuthenticateAsync(ctx, store, time, limits);
        if (me is null) return refused!;
        if (!Rules.IsPlayerId(playerId)) return Answers.BadRequest("The player id is not one this service makes (16 hexadecimal digits).");
        // The form was checked first, so a malformed id gives 400 and a well-formed id of somebody
        // else 403, whether or not that player exists.
        if (playerId != me) return Answers.Forbidden("A player may read only their own profile.");
        // A valid session does not by itself prove that the player row is there, so a missing row
        // is answered with 404.
        PlayerRow? p = await store.PlayerAsync(me, ctx.RequestAborted);
        return p is null
            ? Answers.NotFound("no_player", "The player does not exist.")
            : Answers.Ok(new ProfileAnswer(p.Id, p.DisplayName), WireJson.Default.ProfileAnswer);
    }

    private static async Task<IResult> SetDisplayName(HttpContext ctx, Store store, TimeProvider time, DeviceLimits limits)
    {
        (string? me, IResult? refused) = await Sessions.AuthenticateAsync(ctx, store, time, limits);
        if (me is null) return refused!;
        Body<DisplayNameRequest> body = await JsonBody.ReadAsync(ctx.Request, WireJson.Strict.DisplayNameRequest, Limits.BodyMax);
        if (body.Value is not { } req) return body.Error!;
        if (!Rules.IsDisplayName(req.DisplayName))
        {
            return Answers.BadRequest($"displayName must be {Limits.DisplayNameMin} to {Limits.DisplayNameMax} letters, digits, '-' or '_'.");
        }
        string? stored = await store.SetDisplayNameAsync(me, req.DisplayName, ctx.RequestAborted);
        // The name sent back is the one the store reports, not the one in the request.
        return stored is null
            ? Answers.NotFound("no_player", "The player does not exist.")
            : Answers.Ok(new DisplayNameAnswer(stored), WireJson.Default.DisplayNameAnswer);
    }

    private static async Task<IResult> News(HttpContext ctx, Store store, TimeProvider time, DeviceLimits limits)
    {
        (string? me, IResult? refused) = await Sessions.AuthenticateAsync(ctx, store, time, limits);
        if (me is null) return refused!;
        // Used when the query has no count at all; a count that is present but wrong is refused,
        // not replaced by this.
        int count = Limits.NewsMax;
        if (ctx.Request.Query.TryGetValue("count", out var given))
        {
            // NumberStyles.None admits digits only, so +5, -5 and a padded 5 are refused. An empty
            // value fails to parse, and count=1&count=2 is refused for being given twice.
            if (given.Count != 1 || !int.TryParse(given[0], NumberStyles.None, CultureInfo.InvariantCulture, out count) || count is < 1 or > Limits.NewsMax)
            {
                return Answers.BadRequest($"count must be a whole number from 1 to {Limits.NewsMax}.");
            }
        }
        IReadOnlyList<NewsRow> rows = await store.NewsAsync(count, ctx.RequestAborted);
        return Answers.Ok(new NewsAnswer([.. rows.Select(r => new NewsItem(r.Id, r.Title, r.Body, r.PublishedAt))]), WireJson.Default.NewsAnswer);
    }

    private static async Task<IResult> Data(HttpContext ctx, Store store, TimeProvider time, DeviceLimits limits)
    {
        (string? me, IResult? refused) = await Sessions.AuthenticateAsync(ctx, store, time, limits);
        if (me is null) return refused!;
        IReadOnlyList<DataRow> rows = await store.DataAsync(me, ctx.RequestAborted);
        // Keys are compared by ordinal value, so two that differ only in case stay separate
        // entries.
        var map = new Dictionary<string, UserDataRecord>(rows.Count, StringComparer.Ordinal);
        foreach (DataRow r in rows) map[r.Key] = new UserDataRecord(r.Value, r.UpdatedAt);
        return Answers.Ok(new UserDataAnswer(map), WireJson.Default.UserDataAnswer);
    }

    private static async Task<IResult> SetData(HttpContext ctx, Store store, TimeProvider time, DeviceLimits limits, ILogger<Store> log)
    {
        (string? me, IResult? refused) = await Sessions.AuthenticateAsync(ctx, store, time, limits);
        if (me is null) return refused!;
        Body<UserDataUpdateRequest> body = await JsonBody.ReadAsync(ctx.Request, WireJson.Strict.UserDataUpdateRequest, Limits.BodyMax);
        if (body.Value is not { } req) return body.Error!;
        // An empty update is refused here, so the store is not called with nothing to write.
        if (req.Data.Count is < 1 or > Limits.DataKeysPerUpdate) return Answers.BadRequest($"data must hold 1 to {Limits.DataKeysPerUpdate} entries.");
        // The whole update is checked before anything is stored: with two good entries and a bad
        // third, none of the three is written.
        foreach ((string key, string value) in req.Data)
        {
            if (!Rules.IsDataKey(key)) return Answers.BadRequest($"A key must be 1 to {Limits.DataKeyMax} letters, digits, '-', '_' or '.'.");
            // Comes after the form check, so the key that is logged and repeated in the answer has
            // only the permitted characters.
            if (Rules.ServerKeys.Contains(key))
            {
                log.LogWarning("Refused player {Player}'s write of the server-held key {Key}.", me, key);
                return Answers.Forbidden($"'{key}' is set by the service only.");
            }
            if (!Rules.IsText(value, Limits.DataValueMax, multiline: true, allowEmpty: true))
            {
                return Answers.BadRequest($"The value of '{key}' must be at most {Limits.DataValueMax} characters of text without control characters.");
            }
        }
        // The limit on keys per player is left to the store, as it depends on what the player
        // already holds; the loop above sees only this request. The service's own write of the
        // Tester flag passes int.MaxValue here instead.
        DataUpdate done = await store.SetDataAsync(me, req.Data, time.GetUtcNow().ToUnixTimeMilliseconds(), Limits.DataKeysPerPlayer, ctx.RequestAborted);
        // 409 and not 400, because the request is well formed and it is the stored data that
        // stands in its way.
        return done == DataUpdate.TooManyKeys
            ? Answers.Error(StatusCodes.Status409Conflict, "too_many_keys", $"A player may hold at most {Limits.DataKeysPerPlayer} keys.")
            : Answers.Ok(new UserDataUpdateAnswer(req.Data.Count), WireJson.Default.UserDataUpdateAnswer);
    }

    /// <summary>16 upper-case hexadecimal digits from 8 random bytes.</summary>
    private static string NewPlayerId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
}
