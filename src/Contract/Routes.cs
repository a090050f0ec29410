/*
 * Keeps the service's addresses in two forms: route templates with placeholders in braces, and
 * methods ending in Of that build a concrete address from values. Most builders spell their path
 * out again, so a template and its builder have to be changed together. No path starts with a
 * slash, so each resolves below a base address that ends in one, as DefaultAddress does.
 */
namespace FifthDawn.Contract;

/// <summary>The service's addresses, relative to its base address. Both sides build them from here.</summary>
public static class Routes
{
    /// <summary>Where the service listens, and where the game looks for it, unless told otherwise.</summary>
    public const string DefaultAddress = "http://127.0.0.1:27615/";

    public const string Health = "v1/health";
    public const string Login = "v1/login";
    public const string Profile = "v1/players/{playerId}/profile";
    public const string DisplayName = "v1/players/me/display-name";
    public const string UserData = "v1/players/me/data";
    public const string News = "v1/news";

    public const string AdsInit = "v1/ads/init";
    public const string AdUnit = "v1/ads/units/{unit}";
    /// <summary>
    /// Inside this class the plain name AdEvents means this string, not the type of the same name
    /// in the namespace.
    /// </summary>
    public const string AdEvents = "v1/ads/units/{unit}/events";
    /// <summary>
    /// The long constraint is part of matching: a segment that is not a whole number does not match
    /// this route at all.
    /// </summary>
    public const string AdImage = "v1/ads/adverts/{advertId:long}/image";

    public const string AdminNews = "v1/admin/news";
    public const string AdminNewsItem = "v1/admin/news/{id:long}";
    public const string AdminPlayers = "v1/admin/players";
    public const string AdminTester = "v1/admin/players/{playerId}/tester";
    public const string AdminAds = "v1/admin/ads";
    public const string AdminAd = "v1/admin/ads/{id:long}";

    /// <summary>The header that carries the admin key.</summary>
    public const string AdminKeyHeader = "X-Admin-Key";

    /// <summary>
    /// Escaping keeps the id within one path segment: "a/b" becomes "a%2Fb".
    /// </summary>
    public static string ProfileOf(string playerId) => "v1/players/" + Uri.EscapeDataString(playerId) + "/profile";

    /// <summary>
    /// Does not hold count to Limits.NewsMax. NewsOf(5) gives "v1/news?count=5", in the same form
    /// under every system locale.
    /// </summary>
    public static string NewsOf(int count) => News + "?count=" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The flag is spelled out because bool.ToString would give "True" or "False" with a capital.
    /// </summary>
    public static string AdUnitOf(string unit, string gameId, bool testMode) =>
        "v1/ads/units/" + Uri.EscapeDataString(unit) + "?gameId=" + Uri.EscapeDataString(gameId) + "&testMode=" + (testMode ? "true" : "false");

    public static string AdEventsOf(string unit) => "v1/ads/units/" + Uri.EscapeDataString(unit) + "/events";

    public static string AdImageOf(long advertId) => "v1/ads/adverts/" + advertId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/image";

    public static string AdminNewsItemOf(long id) => "v1/admin/news/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string AdminTesterOf(string playerId) => "v1/admin/players/" + Uri.EscapeDataString(playerId) + "/tester";

    public static string AdminAdOf(long id) => "v1/admin/ads/" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
