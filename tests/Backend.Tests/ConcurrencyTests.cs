/*
 * Puts a host under many simultaneous requests through a real socket and then checks what was
 * stored. The first test logs in a thousand devices, renames each player twice and reads the
 * profiles back; its last check depends on results staying in device order from the first step on.
 * The second test lets one new device log in fifty times at once and expects a single account.
 */
using System.Net.Http.Headers;
using System.Collections.Concurrent;

namespace FifthDawn.Backend.Tests;

/// <summary>Bursts of real requests over loopback: every account and every last write is there, and nothing answers 5xx.</summary>
public class ConcurrencyTests
{
    /// <summary>
    /// Gives 3,000 recorded answers in the first test: 1,000 logins and two renames for each
    /// player.
    /// </summary>
    private const int Devices = 1000;

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task A_thousand_logins_and_a_thousand_name_updates_at_once_all_land(string storage)
    {
        await using ServiceHost s = await ServiceHost.StartAsync(storage, loopback: true);
        // At most 256 requests are on the wire at once and the others wait inside the client. That
        // wait counts against the timeout, hence a minute for each request.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = s.Address, Timeout = TimeSpan.FromSeconds(60) };
        // Filled from many requests that finish on different threads, which a plain List does not
        // allow.
        var statuses = new ConcurrentBag<HttpStatusCode>();
        string run = Guid.NewGuid().ToString("N")[..8];

        // WhenAll returns results in the order of its input, not of completion, so logins[i]
        // belongs to device i. The names below are derived from that index.
        LoginAnswer[] logins = await Task.WhenAll(Enumerable.Range(0, Devices).Select(async i =>
        {
            using HttpResponseMessage r = await http.PostAsJsonAsync(Routes.Login, new LoginRequest($"load-{run}-{i}", true), WireJson.Default.LoginRequest);
            // Recorded before the next line can throw.
            statuses.Add(r.StatusCode);
            r.EnsureSuccessStatusCode();
            return (await r.Content.ReadFromJsonAsync(WireJson.Default.LoginAnswer))!;
        }));
        Assert.All(logins, l => Assert.True(l.NewlyCreated));
        // Two devices that were given the same player would make this count fall below 1,000.
        Assert.Equal(Devices, logins.Select(l => l.PlayerId).Distinct().Count());

        // Each player renames itself twice, one after the other; all players at once. The second name must win.
        await Task.WhenAll(logins.Select(async (l, i) =>
        {
            // The await inside the loop makes a player's second rename start after the first was
            // answered, which is what makes the expected winner certain.
            foreach (string name in new[] { $"First{i}", $"Last{i}" })
            {
                using var put = new HttpRequestMessage(HttpMethod.Put, Routes.DisplayName) { Content = JsonContent.Create(new DisplayNameRequest(name), WireJson.Default.DisplayNameRequest) };
                // The client is shared by the players, so the token goes on the request and not in
                // the client's default headers.
                put.Headers.Authorization = new AuthenticationHeaderValue("Bearer", l.SessionToken);
                using HttpResponseMessage r = await http.SendAsync(put);
                statuses.Add(r.StatusCode);
            }
        }));

        Assert.DoesNotContain(statuses, c => (int)c >= 500);
        Assert.All(statuses, c => Assert.Equal(HttpStatusCode.OK, c));
        string?[] names = await Task.WhenAll(logins.Select(async l =>
        {
            using var get = new HttpRequestMessage(HttpMethod.Get, Routes.ProfileOf(l.PlayerId));
            get.Headers.Authorization = new AuthenticationHeaderValue("Bearer", l.SessionToken);
            using HttpResponseMessage r = await http.SendAsync(get);
            return (await r.Content.ReadFromJsonAsync(WireJson.Default.ProfileAnswer))!.DisplayName;
        }));
        // Compares position by position: the player of device 7 must now be called Last7, so a
        // lost write or one that landed on another player fails here.
        Assert.Equal(Enumerable.Range(0, Devices).Select(i => $"Last{i}"), names);
    }

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task One_new_device_logging_in_many_times_at_once_gets_one_account(string storage)
    {
        // The device id below is fixed, so it needs a host where that device has not logged in
        // before.
        await using ServiceHost s = await ServiceHost.StartAsync(storage, loopback: true);
        using var http = new HttpClient { BaseAddress = s.Address };
        LoginAnswer[] logins = await Task.WhenAll(Enumerable.Range(0, 50).Select(async _ =>
        {
            using HttpResponseMessage r = await http.PostAsJsonAsync(Routes.Login, new LoginRequest("the-same-device", true), WireJson.Default.LoginRequest);
            r.EnsureSuccessStatusCode();
            return (await r.Content.ReadFromJsonAsync(WireJson.Default.LoginAnswer))!;
        }));
        Assert.Single(logins.Select(l => l.PlayerId).Distinct());
        // Exactly one of the 50 answers may claim to have made the account; the other 49 must
        // report an existing one.
        Assert.Single(logins, l => l.NewlyCreated);
    }
}
