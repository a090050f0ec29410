namespace FifthDawn.Platform;

/// <summary>
/// The layout of a run record file: an eight-byte mark, the format version, then chunks. Each chunk is its
/// kind (one byte), the length of its payload (four bytes), the payload, and a CRC-32 of all three, so any
/// changed byte is found. Chunks: the header first; then frames (a batch of frames, deflated) and digests in
/// the order they happened; the end last. A record whose end is missing was cut short while it was made (the
/// game stopped); every whole chunk before that still replays.
/// </summary>
internal static class RunRecordFormat
{
    public static ReadOnlySpan<byte> Mark => "FDRUN\r\n\u001A"u8;

    public const ushort Version = 1;

    public const byte Header = 1, Frames = 2, Digest = 3, End = 4;

    /// <summary>No chunk of a record the game writes comes near this; a larger length is damage.</summary>
    public const int MaxPayload = 64 << 20;

    /// <summary>Frames gathered before a frames chunk is written (also written at every digest).</summary>
    public const int FramesPerChunk = 600;
}

/// <summary>A record that cannot be replayed: not a record, another format, damaged or malformed. The message says which, plainly.</summary>
public sealed class RunRecordException(string message, Exception? inner = null) : Exception(message, inner);
