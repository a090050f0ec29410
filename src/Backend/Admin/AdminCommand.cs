/*
 * Runs one operator command against the backend's admin HTTP calls and returns a process exit
 * status. RunAsync takes the shared options out of the arguments, settles the service address and
 * admin key, then picks a command by its first two words and argument count. The nested Run type
 * holds the HTTP client and the two writers: its methods send a request, pass the response through
 * Ok or Read, and print tab-separated rows or a confirmation. A refusal is printed by Ok and comes
 * back as false or null, which the commands turn into status 1. Bad arguments travel as
 * FormatException, and RunAsync's catch around the dispatch turns them into status 2.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using FifthDawn.Contract;

namespace FifthDawn.Backend.Admin;

/// <summary>
/// The operator's command line: every change goes through the service's admin calls with the admin key,
/// so the service stays the only writer of its database. Exit status 0 done, 1 refused or failed, 2 misuse.
/// </summary>
internal static class AdminCommand
{
    /// <summary>
    /// A handler passed in stays the caller's: the client is built with disposeHandler false, so
    /// the handler outlives this call. With none, the client creates and disposes its own.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors, HttpMessageHandler? handler = null)
    {
        var rest = new List<string>(args);
        // The option wins over the environment variable, which wins over the default. Taking the
        // options out first also leaves the command words at rest[0] and rest[1], wherever the
        // options stood on the line.
        string service = Take(rest, "--service") ?? Environment.GetEnvironmentVariable(BackendSettings.EnvironmentPrefix + "SERVICE") ?? Routes.DefaultAddress;
        string? keyFile = Take(rest, "--key-file");
        // Answered before the address and key are looked at, so help works without either. An
        // empty command line prints the same text but counts as misuse.
        if (rest.Count == 0 || rest[0] is "help" or "--help")
        {
            output.WriteLine(Usage.Admin);
            return rest.Count == 0 ? 2 : 0;
        }
        if (!Uri.TryCreate(service.EndsWith('/') ? service : service + "/", UriKind.Absolute, out Uri? baseUri) || baseUri.Scheme is not ("http" or "https"))
        {
            errors.WriteLine($"admin: not a service address: {service}");
            return 2;
        }
        string? key = AdminKey.ForCommand(keyFile);
        if (key is null)
        {
            errors.WriteLine("admin: no admin key (set FIFTHDAWN_Admin__Key, or give --key-file; the service writes its default key file on first start).");
            return 1;
        }
        using HttpClient http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.BaseAddress = baseUri;
        http.Timeout = TimeSpan.FromSeconds(30);
        // Set as a default header, so each request made through this client carries the key.
        http.DefaultRequestHeaders.Add(Routes.AdminKeyHeader, key);
        var cmd = new Run(http, output, errors);
        try
        {
            // A missing second word becomes an empty string, so "ads" alone falls through to
            // Misuse. The count guards protect the rest[n] reads in their arms. The "ads add" arm
            // has only a lower bound because its options are still in the list; AdsAdd takes them
            // out and checks the rest. Each arm is awaited here so that its exceptions reach the
            // catches below.
            return (rest[0], rest.Count > 1 ? rest[1] : "") switch
            {
                ("news", "list") => await cmd.NewsList(),
                ("news", "add") when rest.Count is 3 or 4 => await cmd.NewsAdd(rest[2], rest.Count == 4 ? rest[3] : ""),
                ("news", "remove") when rest.Count == 3 => await cmd.Delete(Routes.AdminNewsItemOf(Id(rest[2])), "news item"),
                ("players", "find") when rest.Count == 3 => await cmd.PlayersFind(rest[2]),
                ("tester", "set") when rest.Count == 4 && rest[3] is "on" or "off" => await cmd.TesterSet(rest[2], rest[3] == "on"),
                ("tester", "show") when rest.Count == 3 => await cmd.TesterShow(rest[2]),
                ("ads", "list") => await cmd.AdsList(),
                ("ads", "add") when rest.Count >= 4 => await cmd.AdsAdd(rest.GetRange(2, rest.Count - 2)),
                ("ads", "enable") when rest.Count == 3 => await cmd.AdActive(Id(rest[2]), true),
                ("ads", "disable") when rest.Count == 3 => await cmd.AdActive(Id(rest[2]), false),
                ("ads", "remove") when rest.Count == 3 => await cmd.Delete(Routes.AdminAdOf(Id(rest[2])), "advert"),
                _ => Misuse(errors),
            };
        }
        catch (FormatException e)
        {
            errors.WriteLine("admin: " + e.Message);
            return 2;
        }
        catch (HttpRequestException e)
        {
            errors.WriteLine($"admin: the service at {baseUri} did not answer ({e.Message}).");
            return 1;
        }
        catch (TaskCanceledException)
        {
            // No cancellation token is passed to the requests, so this is the client's 30-second
            // timeout running out.
            errors.WriteLine($"admin: the service at {baseUri} did not answer in time.");
            return 1;
        }
        catch (IOException e)
        {
            errors.WriteLine("admin: " + e.Message);
            return 1;
        }
    }

    private static int Misuse(TextWriter errors)
    {
        errors.WriteLine("admin: unknown command or wrong arguments; see 'admin help'.");
        return 2;
    }

    /// <summary>
    /// NumberStyles.None admits digits only: "42" parses, while "-5", "+5", " 7" and a number too
    /// large for a long throw. The id is parsed before the request is sent, so a mistyped one
    /// changes nothing on the service.
    /// </summary>
    private static long Id(string s) => long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out long id)
        ? id
        : throw new FormatException($"not an id: {s}");

    /// <summary>
    /// Removes the option together with its value, so the caller's list shrinks to the positional
    /// words: ["--service", "u", "news", "list"] returns "u" and leaves ["news", "list"]. Only the
    /// first exact match is taken; null means the option was not given.
    /// </summary>
    private static string? Take(List<string> args, string option)
    {
        int i = args.IndexOf(option);
        if (i < 0) return null;
        if (i + 1 >= args.Count) throw new FormatException($"{option} needs a value");
        string v = args[i + 1];
        args.RemoveRange(i, 2);
        return v;
    }

    private sealed class Run(HttpClient http, TextWriter output, TextWriter errors)
    {
        public async Task<int> NewsList()
        {
            AdminNewsList? list = await Get(Routes.AdminNews, WireJson.Default.AdminNewsList);
            if (list is null) return 1;
            foreach (NewsItem n in list.Items) output.WriteLine($"{n.Id}\t{When(n.PublishedAt)}\t{n.Title}");
            if (list.Items.Count == 0) output.WriteLine("(no news)");
            return 0;
        }

        public async Task<int> NewsAdd(string title, string body)
        {
            using HttpResponseMessage r = await http.PostAsJsonAsync(Routes.AdminNews, new AdminNewsRequest(title, body), WireJson.Default.AdminNewsRequest);
            NewsItem? n = await Read(r, WireJson.Default.NewsItem);
            if (n is null) return 1;
            output.WriteLine($"news {n.Id} added: {n.Title}");
            return 0;
        }

        public async Task<int> Delete(string path, string what)
        {
            using HttpResponseMessage r = await http.DeleteAsync(path);
            if (!await Ok(r)) return 1;
            output.WriteLine($"{what} removed");
            return 0;
        }

        public async Task<int> PlayersFind(string name)
        {
            // Escaping keeps a name such as "A&B" one query value (A%26B) instead of starting a
            // second parameter.
            AdminPlayerList? list = await Get(Routes.AdminPlayers + "?name=" + Uri.EscapeDataString(name), WireJson.Default.AdminPlayerList);
            if (list is null) return 1;
            foreach (AdminPlayer p in list.Players) output.WriteLine($"{p.PlayerId}\t{p.DisplayName}\ttester={(p.Tester ? "on" : "off")}\tsince {When(p.CreatedAt)}");
            if (list.Players.Count == 0) output.WriteLine("(nobody has that name)");
            return 0;
        }

        public async Task<int> TesterShow(string player)
        {
            AdminPlayer? p = await Resolve(player);
            if (p is null) return 1;
            output.WriteLine($"{p.PlayerId}\t{p.DisplayName}\ttester={(p.Tester ? "on" : "off")}");
            return 0;
        }

        public async Task<int> TesterSet(string player, bool on)
        {
            AdminPlayer? p = await Resolve(player);
            if (p is null) return 1;
            using HttpResponseMessage r = await http.PutAsJsonAsync(Routes.AdminTesterOf(p.PlayerId), new AdminTesterRequest(on), WireJson.Default.AdminTesterRequest);
            AdminPlayer? done = await Read(r, WireJson.Default.AdminPlayer);
            if (done is null) return 1;
            // Prints the state the service answered with, not the one asked for.
            output.WriteLine($"{done.PlayerId} ({done.DisplayName}): tester {(done.Tester ? "on" : "off")}");
            return 0;
        }

        public async Task<int> AdsList()
        {
            AdminAdvertList? list = await Get(Routes.AdminAds, WireJson.Default.AdminAdvertList);
            if (list is null) return 1;
            foreach (AdminAdvert a in list.Adverts)
            {
                output.WriteLine($"{a.Id}\t{a.Kind}\t{(a.Active ? "on" : "off")}\t{a.Seconds}s\t{(a.HasImage ? "image" : a.Accent)}\tshown {a.Shows}, completed {a.Completions}\t{a.Title}");
            }
            if (list.Adverts.Count == 0) output.WriteLine("(no adverts)");
            return 0;
        }

        public async Task<int> AdsAdd(List<string> a)
        {
            // The options must come out before the count below, which then sees only kind, title
            // and optional text. They may stand anywhere among the words.
            string? accent = Take(a, "--accent");
            string? seconds = Take(a, "--seconds");
            string? image = Take(a, "--image");
            if (a.Count is < 2 or > 3) throw new FormatException("ads add needs a kind, a title and at most one text");
            // Left out, the value stays null in the request; "20" gives 20, while "1.5" or "-5"
            // throws and ends in status 2.
            int? s = seconds is null ? null : int.TryParse(seconds, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : throw new FormatException($"not a number of seconds: {seconds}");
            // The whole file is held in memory and grows by a third as Base64 (3 bytes become 4
            // characters). A missing file throws an IOException before anything is sent, giving
            // status 1.
            string? png = image is null ? null : Convert.ToBase64String(await File.ReadAllBytesAsync(image));
            var req = new AdminAdvertRequest(a[0], a[1], a.Count == 3 ? a[2] : "", accent, s, png);
            using HttpResponseMessage r = await http.PostAsJsonAsync(Routes.AdminAds, req, WireJson.Default.AdminAdvertRequest);
            AdminAdvert? ad = await Read(r, WireJson.Default.AdminAdvert);
            if (ad is null) return 1;
            output.WriteLine($"advert {ad.Id} added: {ad.Kind}, {ad.Seconds}s, {ad.Title}");
            return 0;
        }

        public async Task<int> AdActive(long id, bool active)
        {
            using HttpResponseMessage r = await http.PutAsJsonAsync(Routes.AdminAdOf(id), new AdminActiveRequest(active), WireJson.Default.AdminActiveRequest);
            if (!await Ok(r)) return 1;
            output.WriteLine($"advert {id} {(active ? "enabled" : "disabled")}");
            return 0;
        }

        /// <summary>A player by id, or by a display name that exactly one player has.</summary>
        private async Task<AdminPlayer?> Resolve(string player)
        {
            // Sixteen characters of 0-9 and A-F are looked up as an id, anything else as a name.
            // Lower-case hex therefore counts as a name.
            bool isId = player.Length == 16 && player.All(c => char.IsAsciiHexDigitUpper(c) || char.IsAsciiDigit(c));
            string query = isId ? "?id=" + player : "?name=" + Uri.EscapeDataString(player);
            AdminPlayerList? list = await Get(Routes.AdminPlayers + query, WireJson.Default.AdminPlayerList);
            if (list is null) return null;
            if (list.Players.Count == 1) return list.Players[0];
            // With several matches it lists the ids and picks none, so a tester flag is never set
            // on a guess between namesakes.
            errors.WriteLine(list.Players.Count == 0
                ? $"admin: no player is {player}"
                : $"admin: {list.Players.Count} players are named {player}; give one of their ids: {string.Join(", ", list.Players.Select(p => p.PlayerId))}");
            return null;
        }

        private async Task<T?> Get<T>(string path, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) where T : class
        {
            using HttpResponseMessage r = await http.GetAsync(path);
            return await Read(r, info);
        }

        private async Task<T?> Read<T>(HttpResponseMessage r, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) where T : class
        {
            // The body is parsed as T only after a success status; an error body has another shape
            // and is read by Ok.
            if (!await Ok(r)) return null;
            return await r.Content.ReadFromJsonAsync(info);
        }

        private async Task<bool> Ok(HttpResponseMessage r)
        {
            if (r.IsSuccessStatusCode) return true;
            string text = await r.Content.ReadAsStringAsync();
            string message = text;
            try
            {
                // A body of JSON null leaves the raw text as the message, as does one that fails
                // to parse.
                if (JsonSerializer.Deserialize(text, WireJson.Default.ErrorAnswer) is { } e) message = e.Message;
            }
            catch (JsonException)
            {
                // Not the service's error shape: print what came.
            }
            errors.WriteLine($"admin: refused ({(int)r.StatusCode} {(r.StatusCode == HttpStatusCode.Forbidden ? "forbidden" : r.ReasonPhrase)}): {message}");
            return false;
        }

        /// <summary>
        /// Takes milliseconds since the Unix epoch and prints UTC: 0 gives "1970-01-01 00:00".
        /// </summary>
        private static string When(long ms) => DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
    }
}
