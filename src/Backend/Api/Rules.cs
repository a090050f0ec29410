using FifthDawn.Contract;

namespace FifthDawn.Backend.Api;

/// <summary>What identifiers, names, keys and texts may contain. Pure checks with table tests.</summary>
internal static class Rules
{
    /// <summary>Keys only the service writes (through the admin); a player's own update of one is refused.</summary>
    public static readonly IReadOnlySet<string> ServerKeys = new HashSet<string>(["Tester"], StringComparer.OrdinalIgnoreCase);

    public static bool IsCustomId(string s) => s.Length is >= 1 and <= Limits.CustomIdMax && All(s, c => IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    public static bool IsDisplayName(string s) =>
        s.Length is >= Limits.DisplayNameMin and <= Limits.DisplayNameMax && All(s, c => IsAsciiLetterOrDigit(c) || c is '-' or '_');

    public static bool IsDataKey(string s) => s.Length is >= 1 and <= Limits.DataKeyMax && All(s, c => IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    /// <summary>A player id as the service makes them: 16 upper-case hexadecimal digits.</summary>
    public static bool IsPlayerId(string s) => s.Length == 16 && All(s, c => c is >= '0' and <= '9' or >= 'A' and <= 'F');

    public static bool IsGameId(string s) => s.Length is >= 1 and <= Limits.GameIdMax && All(s, c => IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    /// <summary>
    /// Text a person wrote: no control characters (line breaks and tabs only where <paramref name="multiline"/>)
    /// and no broken UTF-16 (which no database stores faithfully).
    /// </summary>
    public static bool IsText(string s, int max, bool multiline, bool allowEmpty = false)
    {
        if (s.Length > max || (!allowEmpty && s.Trim().Length == 0)) return false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) return false;
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c)) return false;
            if (char.IsControl(c) && !(multiline && c is '\n' or '\t' or '\r')) return false;
            if (c is '\uFFFE' or '\uFFFF') return false;
        }
        return true;
    }

    /// <summary>"#RRGGBB".</summary>
    public static bool IsColour(string s) => s.Length == 7 && s[0] == '#' && All(s.AsSpan(1), char.IsAsciiHexDigit);

    /// <summary>A PNG file (by its signature) of a sensible size, read from its header.</summary>
    public static bool IsPng(byte[] b, out string why)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (b.Length < 33 || !b.AsSpan(0, 8).SequenceEqual(signature) || !b.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            why = "the image is not a PNG file";
            return false;
        }
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20));
        if (width is < 1 or > Limits.AdImageSideMax || height is < 1 or > Limits.AdImageSideMax)
        {
            why = $"the image must be 1 to {Limits.AdImageSideMax} pixels on each side";
            return false;
        }
        why = "";
        return true;
    }

    private static bool IsAsciiLetterOrDigit(char c) => char.IsAsciiLetterOrDigit(c);

    private static bool All(ReadOnlySpan<char> s, Func<char, bool> ok)
    {
        foreach (char c in s)
        {
            if (!ok(c)) return false;
        }
        return true;
    }
}
