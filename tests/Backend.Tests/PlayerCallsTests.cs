/*
 * Follows the calls a game client makes, from login through profile, display name, user data and
 * news, and checks both their results and their refusals. Most tests take the shared host and stay
 * apart from one another by logging in new devices, so they check just what belongs to their own
 * players. The news test starts a host of its own, since news items are seen by everyone. Where a
 * call changes something, the tests read it back through a separate call and do not rely on its
 * answer alone.
 */
namespace FifthDawn.Backend.Tests;

/// <summary>Every player call's success and its refusals, on each storage.</summary>
public class PlayerCallsTests
{
    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Login_makes_an_account_once_and_opens_a_session_each_time(string storage)
    {
        ServiceHost s = await Shared.Service(storage);
        // A device id not used before, so on the shared host the first login below has to create
        // the account and the second has to find it.
        string device = Shared.NewDevice();
        (HttpClient first, LoginAnswer a) = await s.LoginAsync(device);
        (HttpClient second, LoginAnswer b) = await s.LoginAsync(device);

        Assert.True(a.NewlyCreated);
        Assert.False(b.NewlyCreated);
        Assert.Equal(a.PlayerId, b.PlayerId);
        // A player id is 16 upper-case hexadecimal digits.
        Assert.Matches("^[0-9A-F]{16}$", a.PlayerId);
        // The same account gets a new token at each login.
        Assert.NotEqual(a.SessionToken, b.SessionToken);
        // Both sessions stay good: a second login does not log the first one out.
        Assert.Equal(HttpStatusCode.OK, (await first.GetAsync(Routes.ProfileOf(a.PlayerId))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await second.GetAsync(Routes.ProfileOf(a.PlayerId))).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Login_without_creating_finds_only_an_existing_account(string storage)
    {
        // The first half asks for a device nobody has used, with creation turned off; the second
        // half makes an account and then finds it with the same setting.
        ServiceHost s = await Shared.Service(storage);
        using HttpResponseMessage missing = await s.Client.PostAsJsonAsync(Routes.Login, new LoginRequest(Shared.NewDevice(), false), WireJson.Default.LoginRequest);
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        // The code tells a client that there is no account for this device, which a bare 404 for a
        // wrong address would not.
        Assert.Equal("no_account", (await Calls.ErrorOf(missing)).Error);

        string device = Shared.NewDevice();
        (_, LoginAnswer made) = await s.LoginAsync(device);
        (_, LoginAnswer found) = await s.LoginAsync(device, create: false);
        Assert.Equal(made.PlayerId, found.PlayerId);
        Assert.False(found.NewlyCreated);
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_new_profile_has_no_name_and_keeps_the_name_it_is_given(string storage)
    {
        ServiceHost s = await Shared.Service(storage);
        (HttpClient c, LoginAnswer login) = await s.LoginAsync();

        ProfileAnswer? fresh = await c.GetFromJsonAsync(Routes.ProfileOf(login.PlayerId), WireJson.Default.ProfileAnswer);
        // Compares the whole answer by value: the player's own id, and null where no name has been
        // set, not an empty string.
        Assert.Equal(new ProfileAnswer(login.PlayerId, null), fresh);

        using HttpResponseMessage set = await c.PutAsJsonAsync(Routes.DisplayName, new DisplayNameRequest("EAP7Q512R"), WireJson.Default.DisplayNameRequest);
        Assert.Equal(HttpStatusCode.OK, set.StatusCode);
        Assert.Equal("EAP7Q512R", (await set.Content.ReadFromJsonAsync(WireJson.Default.DisplayNameAnswer))!.DisplayName);
        // The answer to the update could merely echo the request, so the name is read again
        // through the profile call.
        Assert.Equal("EAP7Q512R", (await c.GetFromJsonAsync(Routes.ProfileOf(login.PlayerId), WireJson.Default.ProfileAnswer))!.DisplayName);
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_player_reaches_only_their_own_profile(string storage)
    {
        ServiceHost s = await Shared.Service(storage);
        (HttpClient mine, _) = await s.LoginAsync();
        (_, LoginAnswer other) = await s.LoginAsync();

        using HttpResponseMessage r = await mine.GetAsync(Routes.ProfileOf(other.PlayerId));
        // The caller's session is good, so the refusal is 403 and not 401.
        Assert.Equal(HttpStatusCode.Forbidden, r.StatusCode);
        Assert.Equal("forbidden", (await Calls.ErrorOf(r)).Error);
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task User_data_is_the_players_own_and_Tester_is_the_services(string storage)
    {
        ServiceHost s = await Shared.Service(storage);
        (HttpClient c, LoginAnswer login) = await s.LoginAsync();
        (HttpClient other, _) = await s.LoginAsync();

        // A new player starts with no entries, so the Tester key is absent until an admin sets it.
        Assert.Empty((await c.GetFromJsonAsync(Routes.UserData, WireJson.Default.UserDataAnswer))!.Data);
        var update = new UserDataUpdateRequest(new Dictionary<string, string> { ["Colour"] = "red", ["Volume"] = "0.5" });
        using (HttpResponseMessage ok = await c.PatchAsJsonAsync(Routes.UserData, update, WireJson.Default.UserDataUpdateRequest))
        {
            Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        }
        // Sends one key of the two. An update merges into what is stored, so Colour changes while
        // Volume stays, as the next checks show.
        await c.PatchAsJsonAsync(Routes.UserData, new UserDataUpdateRequest(new Dictionary<string, string> { ["Colour"] = "blue" }), WireJson.Default.UserDataUpdateRequest);
        UserDataAnswer mine = (await c.GetFromJsonAsync(Routes.UserData, WireJson.Default.UserDataAnswer))!;
        // Sorted first, because the order of keys in the answer is not part of what is checked.
        Assert.Equal(["Colour", "Volume"], mine.Data.Keys.Order());
        Assert.Equal("blue", mine.Data["Colour"].Value);
        // The second player wrote nothing and must not see the first one's entries.
        Assert.Empty((await other.GetFromJsonAsync(Routes.UserData, WireJson.Default.UserDataAnswer))!.Data);

        // The player's own write of the flag is refused, whole: the other key in the same update is not written.
        foreach (string key in new[] { "Tester", "tester" })
        {
            // A harmless change rides along with the forbidden key, to show whether the update is
            // applied in part. Both spellings are tried, so the check on the key must ignore case.
            var forged = new UserDataUpdateRequest(new Dictionary<string, string> { ["Colour"] = "green", [key] = "1" });
            using HttpResponseMessage refused = await c.PatchAsJsonAsync(Routes.UserData, forged, WireJson.Default.UserDataUpdateRequest);
            Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        }
        // Still blue after two refused updates that asked for green.
        Assert.Equal("blue", (await c.GetFromJsonAsync(Routes.UserData, WireJson.Default.UserDataAnswer))!.Data["Colour"].Value);

        using HttpClient admin = s.Admin();
        // The flag is set through the admin call, the way that is open to the service's operator.
        using (HttpResponseMessage set = await admin.PutAsJsonAsync(Routes.AdminTesterOf(login.PlayerId), new AdminTesterRequest(true), WireJson.Default.AdminTesterRequest))
        {
            Assert.Equal(HttpStatusCode.OK, set.StatusCode);
        }
        // The player can read the flag among their own entries although they cannot write it; true
        // is stored as the text 1.
        Assert.Equal("1", (await c.GetFromJsonAsync(Routes.UserData, WireJson.Default.UserDataAnswer))!.Data["Tester"].Value);
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_player_holds_a_bounded_number_of_keys(string storage)
    {
        ServiceHost s = await Shared.Service(storage);
        (HttpClient c, _) = await s.LoginAsync();
        // Fills the player up to the limit in full batches. The division drops a remainder, so the
        // limit per player must be a multiple of the limit per update. With 25 and 10, say, two
        // batches would leave 20 keys, and the extra key below would be accepted.
        for (int batch = 0; batch < Limits.DataKeysPerPlayer / Limits.DataKeysPerUpdate; batch++)
        {
            // The batch number is part of the key, so batches do not overwrite one another: batch
            // 0 writes k0_0, k0_1 and so on.
            var entries = Enumerable.Range(0, Limits.DataKeysPerUpdate).ToDictionary(i => $"k{batch}_{i}", i => "v");
            Assert.Equal(HttpStatusCode.OK, (await c.PatchAsJsonAsync(Routes.UserData, new UserDataUpdateRequest(entries), WireJson.Default.UserDataUpdateRequest)).StatusCode);
        }
        using HttpResponseMessage over = await c.PatchAsJsonAsync(Routes.UserData, new UserDataUpdateRequest(new Dictionary<string, string> { ["one-more"] = "v" }), WireJson.Default.UserDataUpdateRequest);
        // The request itself is well formed; it clashes with what the player already holds, hence
        // 409 and not 400.
        Assert.Equal(HttpStatusCode.Conflict, over.StatusCode);
        // Rewriting a key the player already has is still fine.
        Assert.Equal(HttpStatusCode.OK, (await c.PatchAsJsonAsync(Routes.UserData, new UserDataUpdateRequest(new Dictionary<string, string> { ["k0_0"] = "w" }), WireJson.Default.UserDataUpdateRequest)).StatusCode);
        // Neither the refused key nor the rewritten one changed the number of keys held.
        Assert.Equal(Limits.DataKeysPerPlayer, (await c.GetFromJsonAsync(Routes.UserData, WireJson.Default.UserDataAnswer))!.Data.Count);
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task News_gives_at_most_ten_items_newest_first(string storage)
    {
        // A service of its own: the news are everyone's.
        await using ServiceHost s = await ServiceHost.StartAsync(storage);
        using HttpClient admin = s.Admin();
        // Posted one after the other, so the order of the items is known. Twelve is two more than
        // an answer may hold.
        for (int i = 1; i <= 12; i++)
        {
            Assert.Equal(HttpStatusCode.Created, (await admin.PostAsJsonAsync(Routes.AdminNews, new AdminNewsRequest($"News {i}", $"Body {i}"), WireJson.Default.AdminNewsRequest)).StatusCode);
        }
        (HttpClient c, _) = await s.LoginAsync();

        NewsAnswer all = (await c.GetFromJsonAsync(Routes.NewsOf(10), WireJson.Default.NewsAnswer))!;
        // Range(3, 10) gives 3 to 12, reversed to 12 down to 3, so News 1 and News 2 must have
        // dropped off the end.
        Assert.Equal(Enumerable.Range(3, 10).Reverse().Select(i => $"News {i}"), all.Items.Select(n => n.Title));
        Assert.Equal("Body 12", all.Items[0].Body);
        Assert.Equal(3, (await c.GetFromJsonAsync(Routes.NewsOf(3), WireJson.Default.NewsAnswer))!.Items.Count);
        // Without a count the call gives ten.
        Assert.Equal(10, (await c.GetFromJsonAsync(Routes.News, WireJson.Default.NewsAnswer))!.Items.Count);
    }
}
