/*
 * Gives the operator endpoints for news, adverts and the players' Tester flag, all mapped onto one
 * route group whose Guard filter runs before the handler and may answer 429, 401 or 403 in its
 * place. A handler that takes a body reads it through JsonBody, checks the fields with Rules and
 * only then calls the Store, so a refused request changes nothing. The class holds no state:
 * store, clock and log come in as parameters. Changes are logged only after the store call has
 * succeeded.
 */
using FifthDawn.Backend.Storage;
using FifthDawn.Contract;

namespace FifthDawn.Backend.Api;

/// <summary>
/// What only the operator writes: news, the per-player "Tester" flag and the adverts. Every call needs the
/// admin key in the X-Admin-Key header; calls are rate-limited per address before the key is even looked at.
/// </summary>
internal static class AdminApi
{
    /// <summary>
    /// The user-data key that holds the flag. SetTester writes it and FindPlayers reads it, and it
    /// sits among the player's other data, so the player's own data call returns it too.
    /// </summary>
    private const string Tester = "Tester";

    public static void Map(WebApplication app)
    {
        // The empty prefix leaves the routes as they are; the group exists to carry the filter. An
        // admin route mapped on app instead of on this group would skip the key check.
        RouteGroupBuilder admin = app.MapGroup("").AddEndpointFilter(Guard);
        admin.MapGet(Routes.AdminNews, ListNews);
        admin.MapPost(Routes.AdminNews, AddNews);
        admin.MapDelete(Routes.AdminNewsItem, RemoveNews);
        admin.MapGet(Routes.AdminPlayers, FindPlayers);
        admin.MapPut(Routes.AdminTester, SetTester);
        admin.MapGet(Routes.AdminAds, ListAds);
        admin.MapPost(Routes.AdminAds, AddAd);
        admin.MapPut(Routes.AdminAd, SetAdActive);
        admin.MapDelete(Routes.AdminAd, RemoveAd);
    }

    /// <summary>
    /// The rate limit comes first so that calls with a missing or wrong key use up tokens as well,
    /// which slows guessing. With an allowance of 30 a minute, an address may make 30 calls at once
    /// and then gains 5 every ten seconds; that period is why the caller is told to wait 10. A
    /// missing key gives 401 and a wrong one 403.
    /// </summary>
    private static async ValueTask<object?> Guard(EndpointFilterInvocationContext c, EndpointFilterDelegate next)
    {
        HttpContext ctx = c.HttpContext;
        if (!ctx.RequestServices.GetRequiredService<DeviceLimits>().Admin(ctx)) return Answers.TooMany(10);
        // A missing header converts to null, and a repeated one to its values joined by commas,
        // which is then compared as one key.
        string? offered = ctx.Request.Headers[Routes.AdminKeyHeader];
        if (string.IsNullOrEmpty(offered)) return Answers.Unauthorized("Admin calls need the admin key in the X-Admin-Key header.");
        if (!ctx.RequestServices.GetRequiredService<AdminKey>().Matches(offered)) return Answers.Forbidden("The admin key is wrong.");
        return await next(c);
    }

    private static async Task<IResult> ListNews(Store store, HttpContext ctx)
    {
        // The players' news call uses the same store method with a count the caller may choose;
        // here the number is fixed and not read from the request.
        IReadOnlyList<NewsRow> rows = await store.NewsAsync(1000, ctx.RequestAborted);
        return Answers.Ok(new AdminNewsList([.. rows.Select(r => new NewsItem(r.Id, r.Title, r.Body, r.PublishedAt))]), WireJson.Default.AdminNewsList);
    }

    private static async Task<IResult> AddNews(HttpContext ctx, Store store, TimeProvider time, ILogger<Store> log)
    {
        Body<AdminNewsRequest> body = await JsonBody.ReadAsync(ctx.Request, WireJson.Strict.AdminNewsRequest, Limits.BodyMax);
        if (body.Value is not { } req) return body.Error!;
        if (!Rules.IsText(req.Title, Limits.NewsTitleMax, multiline: false)) return Answers.BadRequest($"title must be 1 to {Limits.NewsTitleMax} characters on one line.");
        if (!Rules.IsText(req.Body, Limits.NewsBodyMax, multiline: true, allowEmpty: true)) return Answers.BadRequest($"body must be at most {Limits.NewsBodyMax} characters of text.");
        // The answer is built from the row the store returns, because the id is not known before
        // the insert.
        NewsRow row = await store.AddNewsAsync(req.Title, req.Body, time.GetUtcNow().ToUnixTimeMilliseconds(), ctx.RequestAborted);
        log.LogInformation("admin: news {Id} added", row.Id);
        return Results.Json(new NewsItem(row.Id, row.Title, row.Body, row.PublishedAt), WireJson.Default.NewsItem, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> RemoveNews(long id, Store store, HttpContext ctx, ILogger<Store> log)
    {
        if (!await store.RemoveNewsAsync(id, ctx.RequestAborted)) return Answers.NotFound("no_news", "There is no news item of that id.");
        log.LogInformation("admin: news {Id} removed", id);
        return Results.NoContent();
    }

    /// <summary>
    /// Looks up by id when one is given and ignores name in that case; name is used only when id is
    /// absent or empty.
    /// </summary>
    private static async Task<IResult> FindPlayers(HttpContext ctx, Store store)
    {
        string name = ctx.Request.Query["name"].ToString();
        string id = ctx.Request.Query["id"].ToString();
        IReadOnlyList<PlayerRow> found;
        if (id.Length > 0)
        {
            if (!Rules.IsPlayerId(id)) return Answers.BadRequest("id must be a player id (16 hexadecimal digits).");
            // An unknown id gives an empty list with status 200, the same shape as a name that
            // matches nobody, and not a 404.
            found = await store.PlayerAsync(id, ctx.RequestAborted) is { } p ? [p] : [];
        }
        else
        {
            if (!Rules.IsDisplayName(name)) return Answers.BadRequest("Give name=<display name> or id=<player id>.");
            found = await store.PlayersNamedAsync(name, ctx.RequestAborted);
        }
        var players = new List<AdminPlayer>(found.Count);
        foreach (PlayerRow p in found)
        {
            // The flag is not part of the player row, so this costs one more store call for each
            // player found.
            IReadOnlyList<DataRow> data = await store.DataAsync(p.Id, ctx.RequestAborted);
            // Only the exact value 1 counts as set; a player without the entry and one whose entry
            // is 0 both come out as false.
            bool tester = data.Any(d => d.Key == Tester && d.Value == "1");
            players.Add(new AdminPlayer(p.Id, p.DisplayName, tester, p.CreatedAt));
        }
        return Answers.Ok(new AdminPlayerList(players), WireJson.Default.AdminPlayerList);
    }

    private static async Task<IResult> SetTester(HttpContext ctx, string playerId, Store store, TimeProvider time, ILogger<Store> log)
    {
        Body<AdminTesterRequest> body = await JsonBody.ReadAsync(ctx.Request, WireJson.Strict.AdminTesterRequest, Limits.BodyMax);
        if (body.Value is not { } req) return body.Error!;
        if (!Rules.IsPlayerId(playerId)) return Answers.BadRequest("The player id must be 16 hexadecimal digits.");
        // The player is looked up before the write, so an unknown id is answered with 404 and no
        // data is stored for it. The row also supplies the name and creation time for the answer.
        if (await store.PlayerAsync(playerId, ctx.RequestAborted) is not { } p) return Answers.NotFound("no_player", "There is no player of that id.");
        // Clearing the flag stores 0 and does not remove the entry.
        var entry = new Dictionary<string, string> { [Tester] = req.Tester ? "1" : "0" };
        // The flag is the service's own: the per-player key limit does not hold it back.
        await store.SetDataAsync(p.Id, entry, time.GetUtcNow().ToUnixTimeMilliseconds(), int.MaxValue, ctx.RequestAborted);
        log.LogInformation("admin: player {Player} tester {Tester}", p.Id, req.Tester);
        return Answers.Ok(new AdminPlayer(p.Id, p.DisplayName, req.Tester, p.CreatedAt), WireJson.Default.AdminPlayer);
    }

    private static async Task<IResult> ListAds(Store store, HttpContext ctx)
    {
        IReadOnlyList<AdvertRow> rows = await store.AdvertsAsync(ctx.RequestAborted);
        return Answers.Ok(new AdminAdvertList([.. rows.Select(Wire)]), WireJson.Default.AdminAdvertList);
    }

    /// <summary>
    /// Checks run from the cheap fields to the image, and the first failure ends the call. The kind
    /// must be checked before accent and seconds, since their defaults depend on it: a rewarded
    /// advert without them gets #C8A040 and 15 seconds, an interstitial #8A1C1C and 5.
    /// </summary>
    private static async Task<IResult> AddAd(HttpContext ctx, Store store, TimeProvider time, ILogger<Store> log)
    {
        // This body has its own, separate cap because it can carry an image, and base64 needs four
        // characters for every three bytes.
        Body<AdminAdvertRequest> body = await JsonBody.ReadAsync(ctx.Request, WireJson.Strict.AdminAdvertRequest, Limits.AdminBodyMax);
        if (body.Value is not { } req) return body.Error!;
        if (req.Kind is not (AdKinds.Interstitial or AdKinds.Rewarded)) return Answers.BadRequest("kind must be interstitial or rewarded.");
        if (!Rules.IsText(req.Title, Limits.AdTitleMax, multiline: false)) return Answers.BadRequest($"title must be 1 to {Limits.AdTitleMax} characters on one line.");
        if (!Rules.IsText(req.Text, Limits.AdTextMax, multiline: true, allowEmpty: true)) return Answers.BadRequest($"text must be at most {Limits.AdTextMax} characters of text.");
        string accent = req.Accent ?? (req.Kind == AdKinds.Rewarded ? "#C8A040" : "#8A1C1C");
        if (!Rules.IsColour(accent)) return Answers.BadRequest("accent must be a colour written #RRGGBB.");
        int seconds = req.Seconds ?? (req.Kind == AdKinds.Rewarded ? 15 : 5);
        if (seconds is < Limits.AdSecondsMin or > Limits.AdSecondsMax) return Answers.BadRequest($"seconds must be from {Limits.AdSecondsMin} to {Limits.AdSecondsMax}.");
        byte[]? image = null;
        if (req.ImagePng is not null)
        {
            try
            {
                image = Convert.FromBase64String(req.ImagePng);
            }
            catch (FormatException)
            {
                return Answers.BadRequest("imagePng must be a PNG file in base64.");
            }
            // The limit applies to the decoded bytes, not to the base64 text: an image of 300
            // bytes arrives as 400 characters and counts as 300.
            if (image.Length > Limits.AdImageBytesMax) return Answers.BadRequest($"The image is larger than {Limits.AdImageBytesMax} bytes.");
            // The reason comes without a full stop, which is added here to make it a sentence.
            if (!Rules.IsPng(image, out string why)) return Answers.BadRequest(why + ".");
        }
        // The accent is stored in upper case, so #c8a040 and #C8A040 end up as the same text.
        AdvertRow row = await store.AddAdvertAsync(new NewAdvert(req.Kind, req.Title, req.Text, accent.ToUpperInvariant(), seconds, image), time.GetUtcNow().ToUnixTimeMilliseconds(), ctx.RequestAborted);
        log.LogInformation("admin: advert {Id} added ({Kind})", row.Id, row.Kind);
        return Results.Json(Wire(row), WireJson.Default.AdminAdvert, statusCode: StatusCodes.Status201Created);
    }

    private static async Task<IResult> SetAdActive(HttpContext ctx, long id, Store store, ILogger<Store> log)
    {
        Body<AdminActiveRequest> body = await JsonBody.ReadAsync(ctx.Request, WireJson.Strict.AdminActiveRequest, Limits.BodyMax);
        if (body.Value is not { } req) return body.Error!;
        // The store answers false when it finds no advert of this id, which becomes the 404; the
        // log line is then not reached.
        if (!await store.SetAdvertActiveAsync(id, req.Active, ctx.RequestAborted)) return Answers.NotFound("no_advert", "There is no advert of that id.");
        log.LogInformation("admin: advert {Id} active {Active}", id, req.Active);
        return Results.NoContent();
    }

    private static async Task<IResult> RemoveAd(long id, Store store, HttpContext ctx, ILogger<Store> log)
    {
        if (!await store.RemoveAdvertAsync(id, ctx.RequestAborted)) return Answers.NotFound("no_advert", "There is no advert of that id.");
        log.LogInformation("admin: advert {Id} removed", id);
        return Results.NoContent();
    }

    /// <summary>
    /// Shared by the list and by the answer to a new advert, so both show the same fields. The
    /// image itself is left out and only HasImage is sent.
    /// </summary>
    private static AdminAdvert Wire(AdvertRow r) => new(r.Id, r.Kind, r.Title, r.Text, r.Accent, r.Seconds, r.HasImage, r.Active, r.Shows, r.Completions);
}
