/*
 * Checks the backend's admin surface from three sides: raw HTTP calls without a valid key, the
 * admin command run in process against a live service, and the resolving of the key itself. The
 * first test sends a fixed table of calls through two clients that must both be turned away, once
 * for each storage. The second starts its own service and is one long sequence, in which later
 * steps rely on the player, news and advert left by earlier ones. The third needs no service, only
 * a temporary directory.
 */
using System.Text;

namespace FifthDawn.Backend.Tests;

/// <summary>News, the tester flag and adverts are written only with the admin key: through its calls and through the admin command.</summary>
public class AdminTests
{
    /// <summary>
    /// The ids and the player id need not exist: a refusal has to come before any lookup, so a 404
    /// would fail the test. A new admin route is covered only once it is added here.
    /// </summary>
    private static readonly (string Method, string Path, string? Body)[] AdminCalls =
    [
        ("GET", Routes.AdminNews, null),
        ("POST", Routes.AdminNews, """{"title":"Outdated Version","body":"Update"}"""),
        ("DELETE", Routes.AdminNewsItemOf(1), null),
        ("GET", Routes.AdminPlayers + "?name=P1A1R", null),
        ("PUT", Routes.AdminTesterOf("0123456789ABCDEF"), """{"tester":true}"""),
        ("GET", Routes.AdminAds, null),
        ("POST", Routes.AdminAds, """{"kind":"rewarded","title":"Free","text":"","accent":null,"seconds":null,"imagePng":null}"""),
        ("PUT", Routes.AdminAdOf(1), """{"active":true}"""),
        ("DELETE", Routes.AdminAdOf(1), null),
    ];

    [Theory]
    [MemberData(nameof(Storages.All), MemberType = typeof(Storages))]
    public async Task Every_admin_call_is_refused_without_the_key_or_with_a_wrong_one(string storage)
    {
        ServiceHost s = await Shared.Service(storage);
        (HttpClient player, _) = await s.LoginAsync();
        using HttpClient wrong = s.NewClient();
        // Right except for one extra character at the end, so comparing only the key's prefix
        // would let it through.
        wrong.DefaultRequestHeaders.Add(Routes.AdminKeyHeader, ServiceHost.AdminKeyValue + "x");
        foreach ((string method, string path, string? body) in AdminCalls)
        {
            // A player's login does not stand in for the key: without the admin header the answer
            // is 401, with a wrong key 403.
            foreach ((HttpClient client, HttpStatusCode expected) in new[] { (player, HttpStatusCode.Unauthorized), (wrong, HttpStatusCode.Forbidden) })
            {
                // Built anew for each client, because an HttpRequestMessage can be sent only once.
                using var req = new HttpRequestMessage(new HttpMethod(method), path) { Content = body is null ? null : Calls.Json(body) };
                using HttpResponseMessage r = await client.SendAsync(req);
                Assert.True(expected == r.StatusCode, $"{method} {path}: {r.StatusCode}");
            }
        }
        // Nothing was written by the refused calls.
        using HttpClient admin = s.Admin();
        // Looks for the body posted by the table rather than for an empty list, so other news in
        // the same service does not matter.
        Assert.DoesNotContain((await admin.GetFromJsonAsync(Routes.AdminNews, WireJson.Default.AdminNewsList))!.Items, n => n.Body == "Update");
    }

    [Fact]
    public async Task The_admin_command_manages_news_testers_and_adverts()
    {
        await using ServiceHost s = await ServiceHost.StartAsync(loopback: true);
        string dir = Directory.CreateTempSubdirectory("fd-admin-").FullName;
        string keyFile = Path.Combine(dir, "admin.key");
        // The trailing newline must not count as part of the key, or the commands below would be
        // refused.
        await File.WriteAllTextAsync(keyFile, ServiceHost.AdminKeyValue + "\n");
        string png = Path.Combine(dir, "card.png");
        await File.WriteAllBytesAsync(png, TinyPng());
        // Each run gets the key file's path, not the key, so a change to the file takes effect at
        // the next run.
        async Task<(int Code, string Out, string Err)> Admin(params string[] args)
        {
            var o = new StringWriter();
            var e = new StringWriter();
            int code = await FifthDawn.Backend.Admin.AdminCommand.RunAsync(["--service", s.Address.ToString(), "--key-file", keyFile, .. args], o, e);
            return (code, o.ToString(), e.ToString());
        }
        try
        {
            (HttpClient player, LoginAnswer login) = await s.LoginAsync();
            await player.PutAsJsonAsync(Routes.DisplayName, new DisplayNameRequest("MAP7Q512R"), WireJson.Default.DisplayNameRequest);

            Assert.Equal(0, (await Admin("news", "add", "Outdated Version", "A new version is out.")).Code);
            Assert.Contains("Outdated Version", (await Admin("news", "list")).Out);
            Assert.Equal("Outdated Version", (await player.GetFromJsonAsync(Routes.News, WireJson.Default.NewsAnswer))!.Items.Single().Title);

            // The name was set in capitals and is searched in lower case, so the search must
            // ignore case.
            Assert.Contains(login.PlayerId, (await Admin("players", "find", "map7q512r")).Out);
            Assert.Equal(0, (await Admin("tester", "set", "MAP7Q512R", "on")).Code);
            Assert.Equal("1", (await player.GetFromJsonAsync(Routes.UserData, WireJson.Default.UserDataAnswer))!.Data["Tester"].Value);
            // The player is named by id here and by display name above; the command has to accept
            // both.
            Assert.Equal(0, (await Admin("tester", "set", login.PlayerId, "off")).Code);
            Assert.Contains("tester=off", (await Admin("tester", "show", login.PlayerId)).Out);
            (int missing, _, string err) = await Admin("tester", "set", "NOBODY", "on");
            Assert.Equal(1, missing);
            Assert.Contains("no player", err);

            Assert.Equal(0, (await Admin("ads", "add", "rewarded", "A Medkit", "Watch to the end.", "--seconds", "3", "--image", png)).Code);
            string list = (await Admin("ads", "list")).Out;
            Assert.Contains("rewarded\ton\t3s\timage", list);
            // The id is the text before the first tab, which holds only while the list prints no
            // heading and this advert comes first.
            long id = long.Parse(list.Split('\t')[0], System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(0, (await Admin("ads", "disable", id.ToString(System.Globalization.CultureInfo.InvariantCulture))).Code);
            using HttpResponseMessage none = await s.Client.GetAsync(Routes.AdUnitOf("Rewarded_Android", "fifth-dawn.android", false));
            // The only advert is now disabled, so a request for one finds nothing to serve.
            Assert.Equal("no_fill", (await Calls.ErrorOf(none)).Error);
            Assert.Equal(0, (await Admin("ads", "remove", id.ToString(System.Globalization.CultureInfo.InvariantCulture))).Code);
            Assert.Contains("(no adverts)", (await Admin("ads", "list")).Out);

            // Exit code 2 marks a command that is not understood; 1 marks one that was understood
            // but failed, as with the unknown player above.
            Assert.Equal(2, (await Admin("news", "frobnicate")).Code);
            File.WriteAllText(keyFile, "a-wrong-admin-key-of-some-length");
            (int refused, _, string why) = await Admin("news", "list");
            Assert.Equal(1, refused);
            Assert.Contains("403", why);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public async Task The_service_makes_its_own_admin_key_file_for_its_owner_only()
    {
        string dir = Directory.CreateTempSubdirectory("fd-key-").FullName;
        string keyFile = Path.Combine(dir, "made.key");
        try
        {
            var settings = new BackendSettings { AdminKeyFile = keyFile };
            // Only the default file is made; a named file that is missing is an operator's mistake.
            Assert.Throws<InvalidOperationException>(() => AdminKey.Resolve(settings, out _));
            // The same missing path as before, but now also passed as the default file, which is
            // what allows it to be made.
            var made = AdminKey.Resolve(new BackendSettings { AdminKey = null, AdminKeyFile = keyFile }, out _, defaultFile: keyFile);
            string key = File.ReadAllText(keyFile).Trim();
            Assert.True(key.Length >= AdminKey.MinLength);
            Assert.True(made.Matches(key));
            // The key without its last character must not match.
            Assert.False(made.Matches(key[..^1]));
            // Unix file modes are not supported on Windows; elsewhere the mode must be exactly
            // read and write for the owner.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
            Assert.Throws<InvalidOperationException>(() => AdminKey.Resolve(new BackendSettings { AdminKey = "short" }, out _));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A 1×1 PNG, enough for the service's check of the file's signature and header.</summary>
    internal static byte[] TinyPng() => Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==");
}
