using System.Security.Cryptography;
using System.Text;
using FifthDawn.Backend.Storage;

namespace FifthDawn.Backend.Api;

/// <summary>
/// Session tokens: 32 random bytes handed to the player once, at login. The service keeps only their
/// SHA-256, so its database never holds a token that could be replayed.
/// </summary>
internal static class Sessions
{
    private const int TokenLength = 43;

    public static string NewToken() => AdminKey.Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(token)));

    /// <summary>The player of the request's bearer token, or the refusal.</summary>
    public static async Task<(string? PlayerId, IResult? Error)> AuthenticateAsync(HttpContext ctx, Store store, TimeProvider time, DeviceLimits limits)
    {
        string? header = ctx.Request.Headers.Authorization;
        if (header is null || !header.StartsWith("Bearer ", StringComparison.Ordinal))
        {
            return (null, Answers.Unauthorized("This call needs the session token from login (Authorization: Bearer <token>)."));
        }
        string token = header["Bearer ".Length..].Trim();
        if (token.Length != TokenLength || !IsBase64Url(token)) return (null, Answers.Unauthorized("The session token is not valid."));
        SessionRow? session = await store.SessionAsync(Hash(token), ctx.RequestAborted);
        if (session is null) return (null, Answers.Unauthorized("The session token is not valid."));
        if (session.ExpiresAt <= time.GetUtcNow().ToUnixTimeMilliseconds()) return (null, Answers.Unauthorized("The session has expired; log in again."));
        if (!limits.Player(session.PlayerId)) return (null, Answers.TooMany(10));
        return (session.PlayerId, null);
    }

    private static bool IsBase64Url(string s)
    {
        foreach (char c in s)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        }
        return true;
    }
}
