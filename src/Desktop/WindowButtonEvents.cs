using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using FifthDawn.Platform;

namespace FifthDawn.Desktop;

/// <summary>
/// Every mouse-button press and release the window receives, counted as they arrive. Raylib keeps only
/// the button state at its last event poll, so a click whose press and release reach the window in one
/// poll (a quick click, or one sent by a testing tool) leaves no trace there. The window library inside
/// raylib does report each event to a callback; its registration functions are not exported, but the
/// packaged library keeps its symbol table, so they are found there by name and our callback is put in
/// front of raylib's (which still gets every event). When anything of that is missing the counts stay
/// empty and the input falls back to what raylib's state shows.
/// </summary>
internal static unsafe class WindowButtonEvents
{
    private const int ButtonCount = 3;
    private const int GlfwRelease = 0;
    private const int GlfwPress = 1;

    private static readonly int[] Presses = new int[ButtonCount];
    private static readonly int[] Releases = new int[ButtonCount];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;

    /// <summary>The callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the counting callback in front of raylib's for the current window; call once after the window opens.</summary>
    public static void Install(Log log)
    {
        if (Installed) return;
        try
        {
            if (!OperatingSystem.IsLinux() || !TryFindLibrary(out string path, out nint handle))
            {
                log.Info("Quick clicks are read from the window's state only (the window library's events are not reachable here).");
                return;
            }
            Dictionary<string, ulong> symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count < 3)
            {
                log.Info("Quick clicks are read from the window's state only (the window library's symbols are missing).");
                return;
            }
            nint bias = NativeLibrary.GetExport(handle, "InitWindow") - (nint)symbols["InitWindow"];
            var current = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            nint window = current();
            if (window == 0) return;
            delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
            _next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, (nint)ours);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException
            or InvalidDataException or IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            log.Info($"Quick clicks are read from the window's state only ({e.Message}).");
        }
    }

    /// <summary>Presses and releases of a button since the last call, then forgets them.</summary>
    public static (int Presses, int Releases) Take(int button)
    {
        (int p, int r) = (Presses[button], Releases[button]);
        Presses[button] = 0;
        Releases[button] = 0;
        return (p, r);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button is >= 0 and < ButtonCount)
        {
            if (action == GlfwPress) Presses[button]++;
            else if (action == GlfwRelease) Releases[button]++;
        }
        if (_next != null) _next(window, button, action, mods);
    }

    /// <summary>The raylib library this process loaded, from the process's own memory map.</summary>
    private static bool TryFindLibrary(out string path, out nint handle)
    {
        path = "";
        handle = 0;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int at = line.IndexOf('/');
            if (at < 0 || !line.EndsWith("libraylib.so", StringComparison.Ordinal) && !line.Contains("libraylib.so.", StringComparison.Ordinal)) continue;
            path = line[at..];
            break;
        }
        return path.Length > 0 && NativeLibrary.TryLoad(path, out handle);
    }
}

/// <summary>Reads named entries of an ELF64 file's full symbol table (the one stripped libraries drop).</summary>
internal static class ElfSymbols
{
    private const uint SymbolTable = 2;

    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        byte[] elf = File.ReadAllBytes(path);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        }
        ReadOnlySpan<byte> b = elf;
        long sectionTable = (long)U64(b, 0x28);
        int sectionSize = U16(b, 0x3A);
        int sectionCount = U16(b, 0x3C);
        for (int s = 0; s < sectionCount; s++)
        {
            int h = checked((int)(sectionTable + s * sectionSize));
            if (U32(b, h + 4) != SymbolTable) continue;
            long offset = (long)U64(b, h + 0x18);
            long size = (long)U64(b, h + 0x20);
            int strings = (int)U32(b, h + 0x28);
            long entry = (long)U64(b, h + 0x38);
            int sh = checked((int)(sectionTable + strings * sectionSize));
            long stringsAt = (long)U64(b, sh + 0x18);
            for (long e = offset; e + entry <= offset + size; e += entry)
            {
                int nameAt = checked((int)(stringsAt + U32(b, (int)e)));
                int end = b[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                string name = Encoding.ASCII.GetString(b.Slice(nameAt, end));
                if (Array.IndexOf(names, name) >= 0) found[name] = U64(b, (int)e + 8);
            }
        }
        return found;
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);

    private static uint U32(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);

    private static ulong U64(ReadOnlySpan<byte> b, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
