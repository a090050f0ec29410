/*
 * Loads a whole run record into memory, validates it and then serves its frames in order. Read
 * walks the chunks one after another, checks each one's size and CRC, and hands the payload to the
 * reader for its kind; only when the walk succeeds is an object built. Frame blocks are kept
 * inflated but undecoded, and each stream from OpenFrames decodes them with its own codec.
 * Failures found in the file's contents are reported as RunRecordException, with the place where
 * they were found.
 */
using System.IO.Compression;

namespace FifthDawn.Platform;

/// <summary>
/// A run record read and checked whole: its header, its digests, and its frames (decoded one by one as a
/// replay asks for them). Reading checks every chunk before anything replays, so a damaged file is refused
/// up front with where it is damaged, never half played.
/// </summary>
public sealed class RunRecordFile
{
    /// <summary>
    /// Inflated frame bytes, each block with the number of frames it holds. Streams share these
    /// arrays and only read them.
    /// </summary>
    private readonly List<(int Count, byte[] Bytes)> _frameBlocks;
    /// <summary>
    /// Built from the names in the header; entry n is the place in the snapshot's array for the
    /// record's n-th key. The pad's map works alike.
    /// </summary>
    private readonly int[] _keyIndex;
    private readonly int[] _padIndex;

    private RunRecordFile(RunHeader header, List<(int, byte[])> frames, List<RunDigest> digests, bool finished, int[] keyIndex, int[] padIndex)
    {
        Header = header;
        _frameBlocks = frames;
        Digests = digests;
        Finished = finished;
        _keyIndex = keyIndex;
        _padIndex = padIndex;
        foreach (var (count, _) in frames) FrameCount += count;
    }

    public RunHeader Header { get; }

    public long FrameCount { get; }

    /// <summary>The digests in the order they were taken (the final one last, when the record was finished).</summary>
    public IReadOnlyList<RunDigest> Digests { get; }

    /// <summary>False when the record has no end: the game stopped while it was being made.</summary>
    public bool Finished { get; }

    /// <summary>Reads a record from a file; a clear <see cref="RunRecordException"/> for anything that is not a whole, sound record.</summary>
    public static RunRecordFile Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new RunRecordException($"there is no record at {path}");
            // The limit is 1,073,741,823 bytes, tested before the file is loaded into a single
            // array.
            if (info.Length > int.MaxValue / 2) throw new RunRecordException($"{path} is far too large to be a run record ({info.Length} bytes)");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The two exceptions thrown inside the try are not IOExceptions, so they pass the
            // filter with their own messages.
            throw new RunRecordException($"{path} could not be read: {e.Message}", e);
        }
        return Read(bytes);
    }

    public static RunRecordFile Read(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> mark = RunRecordFormat.Mark;
        // The length is tested first so that the slice, and the two version bytes after the mark,
        // are sure to exist.
        if (bytes.Length < mark.Length + 2 || !bytes[..mark.Length].SequenceEqual(mark))
        {
            throw new RunRecordException("this is not a Fifth Dawn run record (it does not begin with a record's mark)");
        }
        // Low byte first: the bytes 01 00 give 1.
        int version = bytes[mark.Length] | (bytes[mark.Length + 1] << 8);
        if (version != RunRecordFormat.Version)
        {
            throw new RunRecordException($"this run record has format version {version}; this game reads version {RunRecordFormat.Version}");
        }

        RunHeader? header = null;
        int[] keyIndex = [], padIndex = [];
        var frames = new List<(int, byte[])>();
        var digests = new List<RunDigest>();
        bool finished = false;
        // Running total of frames in the chunks passed so far; digests and the end chunk are
        // checked against it.
        long framesSoFar = 0;
        int at = mark.Length + 2;
        while (at < bytes.Length)
        {
            if (finished) throw new RunRecordException($"the record is damaged: there is more after its end, at byte {at}");
            // Nine bytes is the smallest chunk: one for the kind, four for the length, four for
            // the CRC, with an empty payload.
            if (bytes.Length - at < 9) throw Cut(at);
            byte kind = bytes[at];
            int length = BitConverter.ToInt32(bytes.Slice(at + 1, 4));
            if (length < 0 || length > RunRecordFormat.MaxPayload) throw new RunRecordException($"the record is damaged at byte {at}: a chunk claims {length} bytes");
            // The length is still unverified here, because its CRC can only be computed once the
            // payload's extent is known. The bounds must therefore hold before anything is sliced.
            if ((long)bytes.Length - at - 9 < length) throw Cut(at);
            ReadOnlySpan<byte> payload = bytes.Slice(at + 5, length);
            uint stored = BitConverter.ToUInt32(bytes.Slice(at + 5 + length, 4));
            // The CRC of kind and length seeds that of the payload. Of inverts its seed on entry
            // and its result on return, so the two calls chain into one CRC over all the bytes.
            if (Crc32.Of(payload, Crc32.Of(bytes.Slice(at, 5))) != stored)
            {
                throw new RunRecordException($"the record is damaged: the chunk at byte {at} fails its check (a byte in bytes {at}–{at + 8 + length} was changed)");
            }
            if (header is null && kind != RunRecordFormat.Header) throw new RunRecordException("the record is damaged: it does not start with its header");
            // The payload readers throw ordinary exceptions without knowing where they are in the
            // file; the catch below adds the chunk's offset. A RunRecordException thrown inside
            // passes through unchanged.
            try
            {
                switch (kind)
                {
                    case RunRecordFormat.Header:
                        if (header is not null) throw new RunRecordException($"the record is damaged: a second header at byte {at}");
                        header = ReadHeader(payload.ToArray(), out keyIndex, out padIndex);
                        break;
                    case RunRecordFormat.Frames:
                        (int count, byte[] raw) = ReadFrames(payload.ToArray());
                        frames.Add((count, raw));
                        framesSoFar += count;
                        break;
                    case RunRecordFormat.Digest:
                        RunDigest d = ReadDigest(payload.ToArray());
                        // A digest has to follow exactly the frames it describes: after chunks of
                        // 600 and 40 frames it must say 640. A replay could not compare at the
                        // right moment otherwise.
                        if (d.Frame != framesSoFar) throw new InvalidDataException($"a digest of frame {d.Frame} comes after {framesSoFar} frames");
                        digests.Add(d);
                        break;
                    case RunRecordFormat.End:
                        using (var r = new BinaryReader(new MemoryStream(payload.ToArray())))
                        {
                            long n = r.ReadInt64();
                            int nd = r.ReadInt32();
                            // The CRC guards single chunks; these totals reveal whole chunks that
                            // were lost or repeated.
                            if (n != framesSoFar || nd != digests.Count) throw new InvalidDataException($"its end counts {n} frames and {nd} digests, it holds {framesSoFar} and {digests.Count}");
                        }
                        finished = true;
                        break;
                    default:
                        throw new InvalidDataException($"a chunk of unknown kind {kind}");
                }
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or ArgumentException or OverflowException)
            {
                throw new RunRecordException($"the record is malformed at byte {at}: {e.Message}", e);
            }
            at += 9 + length;
        }
        // Reached with no header only when nothing follows the version. A file that stops exactly
        // between two chunks also gets here and is returned with Finished false, while one that
        // stops inside a chunk was refused above.
        if (header is null) throw new RunRecordException("the record is cut short: it has no header");
        return new RunRecordFile(header, frames, digests, finished, keyIndex, padIndex);
    }

    private static RunRecordException Cut(int at) =>
        new($"the record is cut short or damaged: its last chunk, at byte {at}, runs past the end of the file");

    /// <summary>The frames in order, decoded as they are read.</summary>
    internal FrameStream OpenFrames() => new(this);

    /// <summary>
    /// A forward-only cursor with its own position and codec, so several streams over one file
    /// don't disturb each other. The codec lives across blocks, as the first frame of a block is
    /// stored as a difference from the last frame of the block before; decoding cannot start in the
    /// middle.
    /// </summary>
    internal sealed class FrameStream(RunRecordFile file)
    {
        private readonly FrameCodec _codec = new(file._keyIndex, file._padIndex);
        private int _block = -1;
        private int _leftInBlock;
        private BinaryReader? _reader;

        /// <summary>Reads the next frame into <paramref name="s"/>; false when there are no more.</summary>
        public bool Next(InputSnapshot s, out float frameTime)
        {
            // The start values (block -1, nothing left) make the first call open block 0. At the
            // end nothing is advanced and the snapshot is left untouched, so further calls return
            // false again.
            while (_leftInBlock == 0)
            {
                if (_block + 1 >= file._frameBlocks.Count)
                {
                    frameTime = 0f;
                    return false;
                }
                _block++;
                (int count, byte[] bytes) = file._frameBlocks[_block];
                _leftInBlock = count;
                _reader = new BinaryReader(new MemoryStream(bytes, writable: false));
            }
            try
            {
                frameTime = _codec.Read(_reader!, s);
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
            {
                // Reading the record checked a block's size but did not decode its frames, so a
                // wrong touch phase or a block that runs out early shows up only here. The block
                // number in the message counts from 1.
                throw new RunRecordException($"the record is malformed: frame block {_block + 1} ends before its frames do ({e.Message})", e);
            }
            _leftInBlock--;
            return true;
        }
    }

    /// <summary>
    /// Reads the fields strictly in the order they are stored, since none carries a tag. The key
    /// and pad maps go out separately because only the frame codec needs them.
    /// </summary>
    private static RunHeader ReadHeader(byte[] payload, out int[] keyIndex, out int[] padIndex)
    {
        using var r = new BinaryReader(new MemoryStream(payload));
        string host = r.ReadString();
        string version = r.ReadString();
        int seed = r.ReadInt32();
        int scene = r.ReadInt32();
        byte errors = r.ReadByte();
        if (errors > (byte)ComponentErrorPolicy.Throw) throw new InvalidDataException($"no failure policy {errors}");
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        int n = Count(r);
        // C# evaluates the index before the right-hand side, so the name is read first. A repeated
        // name keeps its last value.
        for (int i = 0; i < n; i++) options[r.ReadString()] = r.ReadString();
        var settings = new List<SettingsEntry>();
        n = Count(r);
        for (int i = 0; i < n; i++)
        {
            string key = r.ReadString();
            var kind = (SettingsValueKind)r.ReadByte();
            // The kind decides how many bytes follow, so an unknown one cannot be skipped and ends
            // the reading.
            settings.Add(kind switch
            {
                SettingsValueKind.Int => new SettingsEntry(key, kind, r.ReadInt32(), 0f, null),
                SettingsValueKind.Float => new SettingsEntry(key, kind, 0, r.ReadSingle(), null),
                SettingsValueKind.String => new SettingsEntry(key, kind, 0, 0f, r.ReadString()),
                _ => throw new InvalidDataException($"the setting '{key}' has no value kind {(byte)kind}"),
            });
        }
        keyIndex = Names<Key>(r, "key");
        padIndex = Names<GamepadButton>(r, "gamepad button");
        // Leftover bytes mean the fields were not read as they were written, even if each one
        // looked valid.
        if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("the header has bytes after its end");
        return new RunHeader { Host = host, Version = version, Seed = seed, Scene = scene, ComponentErrors = (ComponentErrorPolicy)errors, Options = options, Settings = settings };
    }

    /// <summary>This build's index of each name the record lists; a name this build lacks means the record is another game's.</summary>
    private static int[] Names<T>(BinaryReader r, string what) where T : struct, Enum
    {
        int n = Count(r);
        var index = new int[n];
        for (int i = 0; i < n; i++)
        {
            string name = r.ReadString();
            // Matching by name lets a record survive a renumbered enum. If the third name has the
            // value 7 in this build, index[2] is 7 and the codec puts the third recorded key into
            // Keys[7].
            if (!Enum.TryParse(name, ignoreCase: false, out T value)) throw new InvalidDataException($"it names a {what} '{name}' this game does not know");
            index[i] = Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        return index;
    }

    /// <summary>
    /// Bounds each count before it sizes an array or drives a loop.
    /// </summary>
    private static int Count(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > 1_000_000) throw new InvalidDataException($"a count of {n}");
        return n;
    }

    private static (int Count, byte[] Raw) ReadFrames(byte[] payload)
    {
        using var r = new BinaryReader(new MemoryStream(payload));
        int count = r.ReadInt32();
        int rawLength = r.ReadInt32();
        // Each frame takes at least its one flag byte, so fewer bytes than frames is impossible.
        // The upper bound, 268,435,456 bytes, is tested before the buffer is allocated.
        if (count <= 0 || rawLength < count || rawLength > RunRecordFormat.MaxPayload * 4) throw new InvalidDataException($"a frames chunk of {count} frames in {rawLength} bytes");
        var raw = new byte[rawLength];
        using (var inflate = new DeflateStream(r.BaseStream, CompressionMode.Decompress))
        {
            // ReadExactly throws if the data is too short, and the extra read must then find the
            // end, so the inflated size has to match exactly.
            inflate.ReadExactly(raw);
            if (inflate.ReadByte() != -1) throw new InvalidDataException("a frames chunk holds more than it says");
        }
        return (count, raw);
    }

    private static RunDigest ReadDigest(byte[] payload)
    {
        using var r = new BinaryReader(new MemoryStream(payload));
        // Initializers run in the order written, so reordering these would read the wrong bytes.
        var d = new RunDigest { Frame = r.ReadInt64(), GameTime = r.ReadDouble(), Final = r.ReadBoolean() };
        int n = Count(r);
        // The values stay as the recorded text, never parsed, so that a comparison with a replay's
        // digest is exact.
        for (int i = 0; i < n; i++) d.Add(r.ReadString(), r.ReadString());
        return d;
    }
}
