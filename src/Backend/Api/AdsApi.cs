/*
 * Serves adverts to the game without a player session: a caller is known only by its network
 * address, for the rate limit, and by the game identifier it sends to Init and Load. The unit name
 * in the route decides the advert kind through Limits.KindOfUnit, both when a card is picked and
 * when a showing is reported. Load hands out the advert id that Image and Event later take.
 * Nothing is remembered between the calls.
 */
using FifthDawn.Backend.Storage;
using FifthDawn.Contract;

namespace FifthDawn.Backend.Api;

/// <summary>
/// House adverts: the game starts with its game identifier, loads a card for an ad unit, fetches the card's
/// stored image when it has one, and reports showings. Test-mode showings are not counted.
/// </summary>
internal static class AdsApi
{
    /// <summary>
    /// There is no shared filter here, so a handler added to this list must make the limits.Ads
    /// check itself, before it reads a body or calls the store.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapPost(Routes.AdsInit, Init);
        app.MapGet(Routes.AdUnit, Load);
        app.MapGet(Routes.AdImage, Image);
        app.MapPost(Routes.AdEvents, Event);
    }

    private static async Task<IResult> Init(HttpContext ctx, BackendSettings settings, DeviceLimits limits)
    {
        if (!limits.Ads(ctx)) return Answers.TooMany(10);
        Body<AdsInitRequest> body = await JsonBody.ReadAsync(ctx.Request, WireJson.Strict.AdsInitRequest, Limits.BodyMax);
        if (body.Value is not { } req) return body.Error!;
        if (UnknownGame(req.GameId, settings) is { } refused) return refused;
        return Answers.Ok(new AdsInitAnswer(Limits.AdUnits), WireJson.Default.AdsInitAnswer);
    }

    private static async Task<IResult> Load(HttpContext ctx, string unit, Store store, BackendSettings settings, DeviceLimits limits)
    {
        if (!limits.Ads(ctx)) return Answers.TooMany(10);
        string? kind = Limits.KindOfUnit(unit);
        if (kind is null) return Answers.NotFound("unknown_unit", "There is no ad unit of that name.");
        string gameId = ctx.Request.Query["gameId"].ToString();
        if (UnknownGame(gameId, settings) is { } refused) return refused;
        string testMode = ctx.Request.Query["testMode"].ToString();
        // A missing testMode reads as empty and counts as false. The comparison is case-sensitive,
        // so True is refused.
        if (testMode is not ("" or "true" or "false")) return Answers.BadRequest("testMode must be true or false.");
        AdvertRow? a = await store.PickAdvertAsync(kind, ctx.RequestAborted);
        if (a is null) return Answers.NotFound("no_fill", "No advert of this kind is running.");
        // testMode does not influence which advert is picked; it is passed back on the card, and
        // Event goes by the flag in its own request.
        return Answers.Ok(new AdvertAnswer(a.Id, unit, a.Kind, a.Title, a.Text, a.Accent, a.Seconds, a.HasImage, testMode == "true"), WireJson.Default.AdvertAnswer);
    }

    private static async Task<IResult> Image(HttpContext ctx, long advertId, Store store, DeviceLimits limits)
    {
        if (!limits.Ads(ctx)) return Answers.TooMany(10);
        byte[]? png = await store.AdvertImageAsync(advertId, ctx.RequestAborted);
        return png is null ? Answers.NotFound("no_image", "That advert has no stored image.") : Results.Bytes(png, "image/png");
    }

    private static async Task<IResult> Event(HttpContext ctx, string unit, Store store, DeviceLimits limits)
    {
        if (!limits.Ads(ctx)) return Answers.TooMany(10);
        string? kind = Limits.KindOfUnit(unit);
        if (kind is null) return Answers.NotFound("unknown_unit", "There is no ad unit of that name.");
        Body<AdEventRequest> body = await JsonBody.ReadAsync(ctx.Request, WireJson.Strict.AdEventRequest, Limits.BodyMax);
        if (body.Value is not { } req) return body.Error!;
        if (req.Event is not (AdEvents.Start or AdEvents.Click or AdEvents.Complete or AdEvents.Skip))
        {
            return Answers.BadRequest("event must be start, click, complete or skip.");
        }
        // Evaluated from left to right, stopping at the first true: a test showing, a click or a
        // skip is accepted without a store call, so its advert id is not looked up. Start and
        // complete go to the store, with true for complete and false for start; the kind goes
        // along so that an id is matched against this unit's kind.
        bool counted = req.TestMode || req.Event is AdEvents.Click or AdEvents.Skip
            || await store.CountAdvertAsync(req.AdvertId, kind, req.Event == AdEvents.Complete, ctx.RequestAborted);
        return counted ? Results.NoContent() : Answers.NotFound("no_advert", "There is no advert of that id for this unit.");
    }

    /// <summary>
    /// Null means the game is accepted. The form is checked first, then the identifier must equal a
    /// configured one exactly, including case.
    /// </summary>
    private static IResult? UnknownGame(string gameId, BackendSettings settings) =>
        Rules.IsGameId(gameId) && settings.GameIds.Contains(gameId, StringComparer.Ordinal)
            ? null
            : Answers.Error(StatusCodes.Status403Forbidden, "unknown_game", "The advert service does not serve this game identifier.");
}
