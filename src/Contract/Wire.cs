using System.Text.Json.Serialization;

namespace FifthDawn.Contract;

// Times on the wire are Unix milliseconds (UTC).

public sealed record ErrorAnswer(string Error, string Message);

public sealed record HealthAnswer(string Status, int Schema, string Storage);

public sealed record LoginRequest(string CustomId, bool CreateAccount);

public sealed record LoginAnswer(string PlayerId, bool NewlyCreated, string SessionToken);

public sealed record ProfileAnswer(string PlayerId, string? DisplayName);

public sealed record DisplayNameRequest(string DisplayName);

public sealed record DisplayNameAnswer(string DisplayName);

public sealed record NewsItem(long Id, string Title, string Body, long PublishedAt);

public sealed record NewsAnswer(IReadOnlyList<NewsItem> Items);

public sealed record UserDataRecord(string Value, long LastUpdated);

public sealed record UserDataAnswer(IReadOnlyDictionary<string, UserDataRecord> Data);

public sealed record UserDataUpdateRequest(IReadOnlyDictionary<string, string> Data);

public sealed record UserDataUpdateAnswer(int Updated);

public sealed record AdsInitRequest(string GameId, bool TestMode);

public sealed record AdsInitAnswer(IReadOnlyList<string> Units);

/// <summary>An advert card: the game draws it itself (title, text, a picture made from the accent colour, or the stored image).</summary>
public sealed record AdvertAnswer(long AdvertId, string Unit, string Kind, string Title, string Text, string Accent, int Seconds, bool HasImage, bool TestMode);

public sealed record AdEventRequest(long AdvertId, string Event, bool TestMode);

public sealed record AdminNewsRequest(string Title, string Body);

public sealed record AdminNewsList(IReadOnlyList<NewsItem> Items);

public sealed record AdminTesterRequest(bool Tester);

public sealed record AdminPlayer(string PlayerId, string? DisplayName, bool Tester, long CreatedAt);

public sealed record AdminPlayerList(IReadOnlyList<AdminPlayer> Players);

/// <summary>A new advert; <see cref="ImagePng"/> is a PNG file in base64, or null for a picture made from the accent colour.</summary>
public sealed record AdminAdvertRequest(string Kind, string Title, string Text = "", string? Accent = null, int? Seconds = null, string? ImagePng = null);

public sealed record AdminAdvert(long Id, string Kind, string Title, string Text, string Accent, int Seconds, bool HasImage, bool Active, long Shows, long Completions);

public sealed record AdminAdvertList(IReadOnlyList<AdminAdvert> Adverts);

public sealed record AdminActiveRequest(bool Active);

/// <summary>
/// The wire's JSON: camel-case names, source-generated. Readers on the service refuse unknown fields
/// (<see cref="Strict"/>); the game's client ignores them, so an older game keeps working with a newer service.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(ErrorAnswer))]
[JsonSerializable(typeof(HealthAnswer))]
[JsonSerializable(typeof(LoginRequest))]
[JsonSerializable(typeof(LoginAnswer))]
[JsonSerializable(typeof(ProfileAnswer))]
[JsonSerializable(typeof(DisplayNameRequest))]
[JsonSerializable(typeof(DisplayNameAnswer))]
[JsonSerializable(typeof(NewsItem))]
[JsonSerializable(typeof(NewsAnswer))]
[JsonSerializable(typeof(UserDataAnswer))]
[JsonSerializable(typeof(UserDataUpdateRequest))]
[JsonSerializable(typeof(UserDataUpdateAnswer))]
[JsonSerializable(typeof(AdsInitRequest))]
[JsonSerializable(typeof(AdsInitAnswer))]
[JsonSerializable(typeof(AdvertAnswer))]
[JsonSerializable(typeof(AdEventRequest))]
[JsonSerializable(typeof(AdminNewsRequest))]
[JsonSerializable(typeof(AdminNewsList))]
[JsonSerializable(typeof(AdminTesterRequest))]
[JsonSerializable(typeof(AdminPlayer))]
[JsonSerializable(typeof(AdminPlayerList))]
[JsonSerializable(typeof(AdminAdvertRequest))]
[JsonSerializable(typeof(AdminAdvert))]
[JsonSerializable(typeof(AdminAdvertList))]
[JsonSerializable(typeof(AdminActiveRequest))]
public sealed partial class WireJson : JsonSerializerContext
{
    private static WireJson? _strict;

    /// <summary>The service's readers: unknown and repeated fields are refused.</summary>
    public static WireJson Strict => _strict ??= new WireJson(new System.Text.Json.JsonSerializerOptions(Default.Options)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
    });
}
