using System.Runtime.InteropServices;
using FifthDawn.Game;
using FifthDawn.Game.Scenes;
using FifthDawn.Platform;

namespace FifthDawn.Desktop;

/// <summary>
/// What is checked before anything opens (window, sound device, settings store): options that name what does not
/// exist are refused like any other bad option, and a display that cannot be reached is said so plainly, since the
/// window library ends the whole process on one.
/// </summary>
internal static partial class StartupChecks
{
    /// <summary>Why the options cannot be played as given (a scene that does not exist, a picture that cannot be saved); null when they can.</summary>
    public static string? OptionsProblem(Options options)
    {
        var scenes = new SceneRegistry();
        GameScenes.Register(scenes, new GameLaunch());
        if (!scenes.Contains(options.Scene))
        {
            return $"there is no scene with build index {options.Scene} (there are {string.Join(", ", scenes.Indexes)})";
        }
        return RecordProblem(options) ?? (options.Screenshot is string shot ? ScreenshotProblem(shot) : null);
    }

    /// <summary>Why a picture could not be saved at <paramref name="path"/>: its folder cannot be made or written, or the path is a folder.</summary>
    public static string? ScreenshotProblem(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"--screenshot {path}: that is a folder, not a file";
            string dir = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(dir);
            // Written for real, as the picture will be, and taken away again (a picture already there is left alone).
            string probe = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.check");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            if (File.Exists(full))
            {
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"--screenshot {path}: cannot be written there ({e.Message})";
        }
    }

    /// <summary>
    /// Why no window can be opened: no X display named, or the one named does not answer. The packaged window
    /// library speaks X11 only (a Wayland desktop runs it through XWayland, which sets DISPLAY).
    /// </summary>
    public static string? DisplayProblem(Func<string, string?> environment, Func<string, bool> canOpen)
    {
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            string wayland = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? "" : " (a Wayland session needs XWayland, which sets it)";
            return $"no display found: DISPLAY is unset{wayland}. Run it in a desktop session, or under xvfb-run for pictures.";
        }
        if (!canOpen(display))
        {
            return $"the display '{display}' cannot be opened (no X server answers there). Run it in a desktop session, or under xvfb-run for pictures.";
        }
        return null;
    }

    /// <summary>Whether an X server answers at <paramref name="display"/> (false also when the X library is missing: the window could not open either).</summary>
    public static bool CanOpenDisplay(string display)
    {
        try
        {
            nint handle = XOpenDisplay(display);
            if (handle == 0) return false;
            _ = XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
