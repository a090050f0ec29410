/*
 * Runs one table of bad requests against each storage and checks the exact status and the JSON
 * error of the answer. Cases holds the requests by name, All pairs those names with the storages,
 * and the test method looks a case up again, logs in two new players, builds the request and sends
 * it. A new case needs just one more entry in Cases. The host is shared between runs, so a case
 * must not rely on what another one did.
 */
using System.Net.Http.Headers;
using System.Text;

namespace FifthDawn.Backend.Tests;

/// <summary>Bad input of every kind is refused with a clear 4xx and a JSON error, never a 5xx, on each storage.</summary>
public class BadInputTests
{
    /// <summary>
    /// Says what Authorization header a case sends; the switch in the test method turns it into the
    /// real header.
    /// </summary>
    private enum Auth
    {
        /// <summary>
        /// Has no arm of its own in the switch and falls to the default one, which removes the
        /// header that the login set.
        /// </summary>
        None,
        /// <summary>
        /// Keeps the header of the player who has just logged in.
        /// </summary>
        Session,
        /// <summary>
        /// Right scheme and no spaces, but not a token that the login handed out.
        /// </summary>
        Forged,
        /// <summary>
        /// Right scheme, with a value that contains spaces.
        /// </summary>
        Malformed,
        /// <summary>
        /// Carries the player's real session token under Basic, so the scheme is the one thing
        /// wrong with it.
        /// </summary>
        WrongScheme,
    }

    /// <summary>
    /// One request and the status it must get. Path may hold {me} and {other}, which are replaced
    /// by the ids of the two players of that run. A null Body sends no content at all, while an
    /// empty string sends a content of zero bytes with its type. ContentType matters only when
    /// there is a Body.
    /// </summary>
    private sealed record Case(string Method, string Path, string? Body, Auth Auth, HttpStatusCode Expected, string? ContentType = "application/json");

    /// <summary>
    /// Serves both as a device id and as a data key, and must be refused as too long in either
    /// place. Static fields are set in the order they are written, so this one and Nested must stay
    /// above Cases, which reads them.
    /// </summary>
    private static readonly string Long65 = new('a', 65);
    /// <summary>
    /// 5,000 levels in 10,000 characters. The case expects 400, while the body of over 100,000
    /// characters expects 413, so this one must stay small enough to be refused for its depth and
    /// not for its size.
    /// </summary>
    private static readonly string Nested = new string('[', 5000) + new string(']', 5000);

    private static readonly Dictionary<string, Case> Cases = new()
    {
        // Login.
        ["login: empty body"] = new("POST", Routes.Login, "", Auth.None, HttpStatusCode.BadRequest),
        ["login: null body"] = new("POST", Routes.Login, "null", Auth.None, HttpStatusCode.BadRequest),
        ["login: not JSON"] = new("POST", Routes.Login, "customId=dev-1", Auth.None, HttpStatusCode.BadRequest),
        ["login: an array"] = new("POST", Routes.Login, "[]", Auth.None, HttpStatusCode.BadRequest),
        ["login: not declared as JSON"] = new("POST", Routes.Login, """{"customId":"dev-1","createAccount":true}""", Auth.None, HttpStatusCode.UnsupportedMediaType, "text/plain"),
        ["login: empty id"] = new("POST", Routes.Login, """{"customId":"","createAccount":true}""", Auth.None, HttpStatusCode.BadRequest),
        ["login: id too long"] = new("POST", Routes.Login, "{\"customId\":\"" + Long65 + "\",\"createAccount\":true}", Auth.None, HttpStatusCode.BadRequest),
        ["login: id with a space"] = new("POST", Routes.Login, """{"customId":"dev 1","createAccount":true}""", Auth.None, HttpStatusCode.BadRequest),
        ["login: id with a slash"] = new("POST", Routes.Login, """{"customId":"../dev","createAccount":true}""", Auth.None, HttpStatusCode.BadRequest),
        ["login: id with a quote"] = new("POST", Routes.Login, """{"customId":"dev'; DROP TABLE players;--","createAccount":true}""", Auth.None, HttpStatusCode.BadRequest),
        ["login: id not ASCII"] = new("POST", Routes.Login, """{"customId":"dév","createAccount":true}""", Auth.None, HttpStatusCode.BadRequest),
        ["login: id with NUL"] = new("POST", Routes.Login, """{"customId":"dev\u0000","createAccount":true}""", Auth.None, HttpStatusCode.BadRequest),
        ["login: id a number"] = new("POST", Routes.Login, """{"customId":5,"createAccount":true}""", Auth.None, HttpStatusCode.BadRequest),
        ["login: id null"] = new("POST", Routes.Login, """{"customId":null,"createAccount":true}""", Auth.None, HttpStatusCode.BadRequest),
        ["login: id missing"] = new("POST", Routes.Login, """{"createAccount":true}""", Auth.None, HttpStatusCode.BadRequest),
        ["login: flag a string"] = new("POST", Routes.Login, """{"customId":"dev-1","createAccount":"yes"}""", Auth.None, HttpStatusCode.BadRequest),
        ["login: unknown field"] = new("POST", Routes.Login, """{"customId":"dev-1","createAccount":true,"admin":true}""", Auth.None, HttpStatusCode.BadRequest),
        ["login: field twice"] = new("POST", Routes.Login, """{"customId":"dev-1","customId":"dev-2","createAccount":true}""", Auth.None, HttpStatusCode.BadRequest),
        ["login: nested too deep"] = new("POST", Routes.Login, Nested, Auth.None, HttpStatusCode.BadRequest),
        ["login: huge body"] = new("POST", Routes.Login, "{\"customId\":\"" + new string('a', 100_000) + "\",\"createAccount\":true}", Auth.None, HttpStatusCode.RequestEntityTooLarge),

        // Sessions.
        ["profile: no token"] = new("GET", "v1/players/{me}/profile", null, Auth.None, HttpStatusCode.Unauthorized),
        ["profile: forged token"] = new("GET", "v1/players/{me}/profile", null, Auth.Forged, HttpStatusCode.Unauthorized),
        ["profile: malformed token"] = new("GET", "v1/players/{me}/profile", null, Auth.Malformed, HttpStatusCode.Unauthorized),
        ["profile: another scheme"] = new("GET", "v1/players/{me}/profile", null, Auth.WrongScheme, HttpStatusCode.Unauthorized),
        ["profile: another player"] = new("GET", "v1/players/{other}/profile", null, Auth.Session, HttpStatusCode.Forbidden),
        ["profile: not a player id"] = new("GET", "v1/players/nobody/profile", null, Auth.Session, HttpStatusCode.BadRequest),
        ["news: no token"] = new("GET", Routes.News, null, Auth.None, HttpStatusCode.Unauthorized),
        ["data: no token"] = new("GET", Routes.UserData, null, Auth.None, HttpStatusCode.Unauthorized),
        ["data update: forged token"] = new("PATCH", Routes.UserData, """{"data":{"a":"b"}}""", Auth.Forged, HttpStatusCode.Unauthorized),
        ["name: no token"] = new("PUT", Routes.DisplayName, """{"displayName":"P1A1R"}""", Auth.None, HttpStatusCode.Unauthorized),

        // Display names.
        ["name: empty"] = new("PUT", Routes.DisplayName, """{"displayName":""}""", Auth.Session, HttpStatusCode.BadRequest),
        ["name: too short"] = new("PUT", Routes.DisplayName, """{"displayName":"ab"}""", Auth.Session, HttpStatusCode.BadRequest),
        ["name: too long"] = new("PUT", Routes.DisplayName, """{"displayName":"ABCDEFGHIJKLMNOPQRSTUVWXYZ"}""", Auth.Session, HttpStatusCode.BadRequest),
        ["name: a space"] = new("PUT", Routes.DisplayName, """{"displayName":"P7 Q512R"}""", Auth.Session, HttpStatusCode.BadRequest),
        ["name: markup"] = new("PUT", Routes.DisplayName, """{"displayName":"<b>P7Q</b>"}""", Auth.Session, HttpStatusCode.BadRequest),
        ["name: not ASCII"] = new("PUT", Routes.DisplayName, """{"displayName":"玩家一二三"}""", Auth.Session, HttpStatusCode.BadRequest),
        ["name: null"] = new("PUT", Routes.DisplayName, """{"displayName":null}""", Auth.Session, HttpStatusCode.BadRequest),
        ["name: a number"] = new("PUT", Routes.DisplayName, """{"displayName":7512}""", Auth.Session, HttpStatusCode.BadRequest),

        // User data.
        ["data: no entries"] = new("PATCH", Routes.UserData, """{"data":{}}""", Auth.Session, HttpStatusCode.BadRequest),
        ["data: too many entries"] = new("PATCH", Routes.UserData, "{\"data\":{" + string.Join(",", Enumerable.Range(0, 11).Select(i => $"\"k{i}\":\"v\"")) + "}}", Auth.Session, HttpStatusCode.BadRequest),
        ["data: empty key"] = new("PATCH", Routes.UserData, """{"data":{"":"v"}}""", Auth.Session, HttpStatusCode.BadRequest),
        ["data: key too long"] = new("PATCH", Routes.UserData, "{\"data\":{\"" + Long65 + "\":\"v\"}}", Auth.Session, HttpStatusCode.BadRequest),
        ["data: key with a space"] = new("PATCH", Routes.UserData, """{"data":{"a b":"v"}}""", Auth.Session, HttpStatusCode.BadRequest),
        ["data: value too long"] = new("PATCH", Routes.UserData, "{\"data\":{\"a\":\"" + new string('v', 1025) + "\"}}", Auth.Session, HttpStatusCode.BadRequest),
        ["data: value with NUL"] = new("PATCH", Routes.UserData, """{"data":{"a":"v\u0000"}}""", Auth.Session, HttpStatusCode.BadRequest),
        ["data: value broken UTF-16"] = new("PATCH", Routes.UserData, """{"data":{"a":"\ud800"}}""", Auth.Session, HttpStatusCode.BadRequest),
        ["data: value a number"] = new("PATCH", Routes.UserData, """{"data":{"a":1}}""", Auth.Session, HttpStatusCode.BadRequest),
        ["data: null map"] = new("PATCH", Routes.UserData, """{"data":null}""", Auth.Session, HttpStatusCode.BadRequest),
        ["data: Tester"] = new("PATCH", Routes.UserData, """{"data":{"Tester":"1"}}""", Auth.Session, HttpStatusCode.Forbidden),

        // News.
        ["news: count 0"] = new("GET", Routes.News + "?count=0", null, Auth.Session, HttpStatusCode.BadRequest),
        ["news: count 11"] = new("GET", Routes.News + "?count=11", null, Auth.Session, HttpStatusCode.BadRequest),
        ["news: count negative"] = new("GET", Routes.News + "?count=-1", null, Auth.Session, HttpStatusCode.BadRequest),
        ["news: count a word"] = new("GET", Routes.News + "?count=ten", null, Auth.Session, HttpStatusCode.BadRequest),
        ["news: count twice"] = new("GET", Routes.News + "?count=1&count=2", null, Auth.Session, HttpStatusCode.BadRequest),

        // Adverts and the rest.
        ["ads: unknown game"] = new("POST", Routes.AdsInit, """{"gameId":"someone-else","testMode":true}""", Auth.None, HttpStatusCode.Forbidden),
        ["ads: unknown unit"] = new("GET", "v1/ads/units/Banner_Android?gameId=fifth-dawn.android", null, Auth.None, HttpStatusCode.NotFound),
        ["ads: no game"] = new("GET", "v1/ads/units/Interstitial_Android", null, Auth.None, HttpStatusCode.Forbidden),
        ["ads: bad event"] = new("POST", "v1/ads/units/Rewarded_Android/events", """{"advertId":1,"event":"paid","testMode":true}""", Auth.None, HttpStatusCode.BadRequest),
        ["no such call"] = new("GET", "v1/players", null, Auth.None, HttpStatusCode.NotFound),
        ["admin: no key"] = new("POST", Routes.AdminNews, """{"title":"Outdated Version","body":""}""", Auth.Session, HttpStatusCode.Unauthorized),
    };

    /// <summary>
    /// Crosses the storages with the case names: two storages and three cases would give six runs.
    /// It passes names because Case is private and cannot appear in the type of a public member;
    /// plain strings also let a test runner show and pick a single run.
    /// </summary>
    public static TheoryData<string, string> All
    {
        get
        {
            var d = new TheoryData<string, string>();
            foreach (string storage in Storages.Names)
            {
                foreach (string name in Cases.Keys) d.Add(storage, name);
            }
            return d;
        }
    }

    /// <summary>
    /// Sends one case and checks the answer's status first, then its error body, so a wrong status
    /// is reported before any trouble in reading the body.
    /// </summary>
    [Theory]
    [MemberData(nameof(All))]
    public async Task Is_refused_with_a_clear_4xx(string storage, string name)
    {
        // Turns the name back into its request. Names come from the keys of the same dictionary,
        // so the lookup finds them.
        Case c = Cases[name];
        // The host is shared, so two fresh players are made for each run: one to send the request,
        // the other to be the stranger whose profile is asked for.
        ServiceHost s = await Shared.Service(storage);
        (HttpClient client, LoginAnswer me) = await s.LoginAsync();
        (_, LoginAnswer other) = await s.LoginAsync();
        // The login left a valid Bearer header on the client, so the cases start from a good
        // session and this replaces or clears it. The Session arm assigns the header to itself and
        // so changes nothing.
        client.DefaultRequestHeaders.Authorization = c.Auth switch
        {
            Auth.Session => client.DefaultRequestHeaders.Authorization,
            Auth.Forged => new AuthenticationHeaderValue("Bearer", new string('A', 43)),
            Auth.Malformed => new AuthenticationHeaderValue("Bearer", "not a token"),
            Auth.WrongScheme => new AuthenticationHeaderValue("Basic", me.SessionToken),
            _ => null,
        };
        // Paths without a placeholder pass through unchanged, such as the one that asks for the
        // player "nobody". The path is relative and is resolved against the client's base address.
        using var request = new HttpRequestMessage(new HttpMethod(c.Method), c.Path.Replace("{me}", me.PlayerId).Replace("{other}", other.PlayerId));
        // Tests for null and not for an empty string, so that the empty-body login still goes out
        // with a content and a JSON type.
        if (c.Body is not null)
        {
            // Encoded as UTF-8, which matters for the cases with an accented id or a Chinese name.
            request.Content = new StringContent(c.Body, Encoding.UTF8);
            // StringContent sets text/plain with a charset by itself. This replaces it with the
            // bare type of the case, or removes it when that is null; without this step the JSON
            // cases would be refused for their type and not for their bodies.
            request.Content.Headers.ContentType = c.ContentType is null ? null : new MediaTypeHeaderValue(c.ContentType);
        }

        using HttpResponseMessage r = await client.SendAsync(request);

        // The exact status is part of the contract. A missing or bad token gives 401, and so does
        // a player's good session on an admin call. Well-formed requests for something not allowed
        // give 403, such as another player's profile, the Tester key or an advert call without a
        // known game. Malformed values give 400.
        Assert.Equal(c.Expected, r.StatusCode);
        ErrorAnswer error = await Calls.ErrorOf(r);
        // The status alone is not enough: the answer must also carry a message that is more than
        // blanks.
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }
}
