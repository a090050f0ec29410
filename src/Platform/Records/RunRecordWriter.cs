using System.IO.Compression;

namespace FifthDawn.Platform;

/// <summary>
/// Writes a run record as it is made: the header at once, frames in batches, each digest as it is taken
/// (with the frames before it), and the end. Every chunk is flushed to the file when written, so a game that
/// stops mid-run leaves a record of all but its last few frames.
/// </summary>
public sealed class RunRecordWriter : IDisposable
{
    private readonly Stream _stream;
    private readonly bool _ownsStream;
    private readonly FrameCodec _codec = new();
    private readonly MemoryStream _frames = new();
    private readonly BinaryWriter _frameWriter;
    private int _framesInChunk;
    private bool _ended;

    private RunRecordWriter(Stream stream, bool ownsStream, RunHeader header)
    {
        _stream = stream;
        _ownsStream = ownsStream;
        _frameWriter = new BinaryWriter(_frames);
        _stream.Write(RunRecordFormat.Mark);
        Span<byte> version = [(byte)(RunRecordFormat.Version & 0xFF), (byte)(RunRecordFormat.Version >> 8)];
        _stream.Write(version);
        WriteChunk(RunRecordFormat.Header, HeaderBytes(header));
    }

    /// <summary>Frames written so far.</summary>
    public long FrameCount { get; private set; }

    public int DigestCount { get; private set; }

    /// <summary>Starts a record in a new file (its folder is made; an existing file is replaced).</summary>
    public static RunRecordWriter Create(string path, RunHeader header)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new RunRecordWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), ownsStream: true, header);
    }

    /// <summary>Starts a record on a stream the caller keeps (tests, memory).</summary>
    public static RunRecordWriter Create(Stream stream, RunHeader header) => new(stream, ownsStream: false, header);

    /// <summary>One frame: its real length as the world took it, and the input it sampled.</summary>
    public void Frame(float frameTime, InputSnapshot input)
    {
        ObjectDisposedException.ThrowIf(_ended, this);
        _codec.Write(_frameWriter, frameTime, input);
        _framesInChunk++;
        FrameCount++;
        if (_framesInChunk >= RunRecordFormat.FramesPerChunk) FlushFrames();
    }

    public void Digest(RunDigest digest)
    {
        ObjectDisposedException.ThrowIf(_ended, this);
        FlushFrames();
        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(digest.Frame);
            w.Write(digest.GameTime);
            w.Write(digest.Final);
            w.Write7BitEncodedInt(digest.Values.Count);
            foreach (var (name, value) in digest.Values)
            {
                w.Write(name);
                w.Write(value);
            }
        }
        WriteChunk(RunRecordFormat.Digest, payload.ToArray());
        DigestCount++;
    }

    /// <summary>Writes what is left and the end mark; the record is complete.</summary>
    public void End()
    {
        if (_ended) return;
        FlushFrames();
        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload))
        {
            w.Write(FrameCount);
            w.Write(DigestCount);
        }
        WriteChunk(RunRecordFormat.End, payload.ToArray());
        _ended = true;
    }

    public void Dispose()
    {
        End();
        _frameWriter.Dispose();
        if (_ownsStream) _stream.Dispose();
    }

    private void FlushFrames()
    {
        if (_framesInChunk == 0) return;
        _frameWriter.Flush();
        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(_framesInChunk);
            w.Write((int)_frames.Length);
            w.Flush();
            using var deflate = new DeflateStream(payload, CompressionLevel.Fastest, leaveOpen: true);
            deflate.Write(_frames.GetBuffer(), 0, (int)_frames.Length);
        }
        WriteChunk(RunRecordFormat.Frames, payload.ToArray());
        _frames.SetLength(0);
        _framesInChunk = 0;
    }

    private void WriteChunk(byte kind, byte[] payload)
    {
        var head = new byte[5];
        head[0] = kind;
        BitConverter.TryWriteBytes(head.AsSpan(1), payload.Length);
        uint crc = Crc32.Of(payload, Crc32.Of(head));
        _stream.Write(head);
        _stream.Write(payload);
        _stream.Write(BitConverter.GetBytes(crc));
        _stream.Flush();
    }

    private static byte[] HeaderBytes(RunHeader h)
    {
        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(h.Host);
            w.Write(h.Version);
            w.Write(h.Seed);
            w.Write(h.Scene);
            w.Write((byte)h.ComponentErrors);
            var options = h.Options.OrderBy(o => o.Key, StringComparer.Ordinal).ToList();
            w.Write7BitEncodedInt(options.Count);
            foreach (var (k, v) in options)
            {
                w.Write(k);
                w.Write(v);
            }
            w.Write7BitEncodedInt(h.Settings.Count);
            foreach (SettingsEntry e in h.Settings)
            {
                w.Write(e.Key);
                w.Write((byte)e.Kind);
                switch (e.Kind)
                {
                    case SettingsValueKind.Int: w.Write(e.Int); break;
                    case SettingsValueKind.Float: w.Write(e.Float); break;
                    default: w.Write(e.Text ?? ""); break;
                }
            }
            // The names of the keys and buttons in the order the frames give them, so another build reads them right.
            string[] keys = Enum.GetNames<Key>();
            w.Write7BitEncodedInt(keys.Length);
            foreach (string k in keys) w.Write(k);
            string[] pad = Enum.GetNames<GamepadButton>();
            w.Write7BitEncodedInt(pad.Length);
            foreach (string p in pad) w.Write(p);
        }
        return payload.ToArray();
    }
}
