using System.Runtime.InteropServices;

namespace FifthDawn.Platform;

/// <summary>Makes a rename in a folder durable: the folder's entry, not only the file's bytes, must reach the disk.</summary>
internal static partial class FolderSync
{
    public static void Sync(string dir)
    {
        // Windows makes a rename durable by itself; elsewhere the folder is synced like a file.
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(dir, 0);
        if (fd < 0) return;
        // Some file systems cannot sync a folder; the file itself was synced, which is the best left to do.
        _ = Fsync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
