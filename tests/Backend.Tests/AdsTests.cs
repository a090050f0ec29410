/*
 * Drives the advert calls of a running service over HTTP: an admin call stores an advert, a unit
 * call serves it, an image call returns its picture and an event call counts it. The long test
 * starts a host of its own and depends on its order: the check that nothing is served comes before
 * Add stores two adverts, and the counters are read after the reports. The two shorter tests use
 * the shared SQLite host to look at what the admin call refuses and what it fills in when fields
 * are left out.
 */
namespace FifthDawn.Backend.Tests;

/// <summary>House adverts: served by unit, with their stored images, counted outside test mode.</summary>
public class AdsTests
{
    private const string Game = "fifth-dawn.android";

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Units_serve_cards_of_their_kind_and_count_real_showings(string storage)
    {
        // Adverts belong to the service and not to a player, so one left by another test would
        // break the no_fill check and the expected ids below.
        await using ServiceHost s = await ServiceHost.StartAsync(storage);
        using HttpClient admin = s.Admin();

        using (HttpResponseMessage init = await s.Client.PostAsJsonAsync(Routes.AdsInit, new AdsInitRequest(Game, true), WireJson.Default.AdsInitRequest))
        {
            Assert.Equal(Limits.AdUnits, (await init.Content.ReadFromJsonAsync(WireJson.Default.AdsInitAnswer))!.Units);
        }
        // The unit is a known one but no advert is stored yet. An unknown unit answers 404 as
        // well, so the error code is checked too.
        using (HttpResponseMessage empty = await s.Client.GetAsync(Routes.AdUnitOf("Interstitial_Android", Game, true)))
        {
            Assert.Equal(HttpStatusCode.NotFound, empty.StatusCode);
            Assert.Equal("no_fill", (await Calls.ErrorOf(empty)).Error);
        }

        AdminAdvert inter = await Add(admin, new AdminAdvertRequest("interstitial", "The Night Train", "Leaves at dawn.", null, null, null));
        // The interstitial above leaves accent and seconds null, this one gives both, so the next
        // two asserts cover defaults and given values. A given accent comes back in upper case:
        // #20a040 is read as #20A040.
        AdminAdvert reward = await Add(admin, new AdminAdvertRequest("rewarded", "A Medkit", "Watch it through.", "#20a040", 3, Convert.ToBase64String(AdminTests.TinyPng())));
        Assert.Equal((5, "#8A1C1C", false), (inter.Seconds, inter.Accent, inter.HasImage));
        Assert.Equal((3, "#20A040", true), (reward.Seconds, reward.Accent, reward.HasImage));

        foreach (string unit in Limits.AdUnits)
        {
            // With one advert of each kind stored, the unit's name settles which id must come
            // back. A second advert of either kind would make this check ambiguous.
            AdvertAnswer card = (await s.Client.GetFromJsonAsync(Routes.AdUnitOf(unit, Game, false), WireJson.Default.AdvertAnswer))!;
            Assert.Equal(unit.StartsWith("Rewarded", StringComparison.Ordinal) ? reward.Id : inter.Id, card.AdvertId);
            Assert.Equal(unit, card.Unit);
        }
        // The picture went in as base64 text and must come out as the same bytes; an advert stored
        // without one answers 404.
        Assert.Equal(AdminTests.TinyPng(), await s.Client.GetByteArrayAsync(Routes.AdImageOf(reward.Id)));
        Assert.Equal(HttpStatusCode.NotFound, (await s.Client.GetAsync(Routes.AdImageOf(inter.Id))).StatusCode);

        // Expects 204 for whatever it sends, including events that add nothing to the counters, so
        // the effect shows only in the admin list read at the end.
        async Task Report(string unit, long id, string what, bool test) =>
            Assert.Equal(HttpStatusCode.NoContent, (await s.Client.PostAsJsonAsync(Routes.AdEventsOf(unit), new AdEventRequest(id, what, test), WireJson.Default.AdEventRequest)).StatusCode);
        await Report("Rewarded_Android", reward.Id, AdEvents.Start, false);
        await Report("Rewarded_Android", reward.Id, AdEvents.Complete, false);
        // Accepted like the others but sent with the test flag, so it must not raise Shows.
        await Report("Rewarded_Android", reward.Id, AdEvents.Start, true);
        await Report("Rewarded_Android", reward.Id, AdEvents.Skip, false);
        // A rewarded advert's id reported under an interstitial unit counts nothing.
        Assert.Equal(HttpStatusCode.NotFound, (await s.Client.PostAsJsonAsync(Routes.AdEventsOf("Interstitial_Android"), new AdEventRequest(reward.Id, AdEvents.Start, false), WireJson.Default.AdEventRequest)).StatusCode);

        AdminAdvert counted = (await admin.GetFromJsonAsync(Routes.AdminAds, WireJson.Default.AdminAdvertList))!.Adverts.Single(a => a.Id == reward.Id);
        // Two starts were accepted and one of them was a test, so Shows is 1. The single
        // completion gives 1, and the skip adds to neither.
        Assert.Equal((1L, 1L), (counted.Shows, counted.Completions));
    }

    /// <summary>
    /// The first body also leaves out fields, which the next test shows is allowed, so its kind is
    /// what gets it refused. Seconds of 0 and 61 probe both ends of the range. The last image is
    /// well-formed base64, unlike the one before it, and is refused for its content.
    /// </summary>
    [Theory]
    [InlineData("""{"kind":"banner","title":"T"}""")]
    [InlineData("""{"kind":"rewarded","title":"","text":"","accent":null,"seconds":null,"imagePng":null}""")]
    [InlineData("""{"kind":"rewarded","title":"T","text":"","accent":"red","seconds":null,"imagePng":null}""")]
    [InlineData("""{"kind":"rewarded","title":"T","text":"","accent":null,"seconds":0,"imagePng":null}""")]
    [InlineData("""{"kind":"rewarded","title":"T","text":"","accent":null,"seconds":61,"imagePng":null}""")]
    [InlineData("""{"kind":"rewarded","title":"T","text":"","accent":null,"seconds":null,"imagePng":"not base64!"}""")]
    [InlineData("""{"kind":"rewarded","title":"T","text":"","accent":null,"seconds":null,"imagePng":"R0lGODlhAQABAAAAACw="}""")]
    public async Task A_bad_advert_is_refused(string body)
    {
        ServiceHost s = await Shared.Service(ServiceHost.Sqlite);
        using HttpClient admin = s.Admin();
        using HttpResponseMessage r = await admin.PostAsync(Routes.AdminAds, Calls.Json(body));
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
    }

    [Fact]
    public async Task An_advert_needs_only_a_kind_and_a_title()
    {
        ServiceHost s = await Shared.Service(ServiceHost.Sqlite);
        using HttpClient admin = s.Admin();
        using HttpResponseMessage r = await admin.PostAsync(Routes.AdminAds, Calls.Json("""{"kind":"rewarded","title":"Short"}"""));
        Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        AdminAdvert a = (await r.Content.ReadFromJsonAsync(WireJson.Default.AdminAdvert))!;
        // Defaults depend on the kind: a rewarded advert gets 15 seconds and #C8A040, where the
        // interstitial in the first test got 5 and #8A1C1C.
        Assert.Equal(("", 15, "#C8A040", false), (a.Text, a.Seconds, a.Accent, a.HasImage));
    }

    /// <summary>
    /// Stores one advert and returns the service's own view of it, with its new id and the defaults
    /// filled in. Anything but 201 fails the calling test here, before a missing advert can confuse
    /// a later check.
    /// </summary>
    private static async Task<AdminAdvert> Add(HttpClient admin, AdminAdvertRequest a)
    {
        using HttpResponseMessage r = await admin.PostAsJsonAsync(Routes.AdminAds, a, WireJson.Default.AdminAdvertRequest);
        Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        return (await r.Content.ReadFromJsonAsync(WireJson.Default.AdminAdvert))!;
    }
}
