using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace FifthDawn.Desktop.Tests;

/// <summary>An X virtual screen (Xvfb) on a free display number, and xdotool to drive it.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private static readonly string[] Tools = ["Xvfb", "xdotool"];
    private readonly Process _server;

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value of this screen, e.g. ":3".</summary>
    public string Display { get; }

    /// <summary>Null when Xvfb and xdotool are there (installed now from Debian's packages if need be); otherwise why not.</summary>
    public static string? EnsureTools(ITestOutputHelper output)
    {
        if (Tools.All(OnPath)) return null;
        if (!OnPath("apt-get")) return "Xvfb and xdotool are missing and there is no apt-get to install them: the desktop test is skipped.";
        if (!string.Equals(Environment.UserName, "root", StringComparison.Ordinal)) return "Xvfb and xdotool are missing and installing them needs root: the desktop test is skipped.";
        output.WriteLine("installing xvfb, xauth and xdotool with apt-get");
        Run("apt-get", "update", "-qq");
        Run("apt-get", "install", "-y", "-qq", "xvfb", "xauth", "xdotool");
        return Tools.All(OnPath) ? null : "Xvfb and xdotool could not be installed with apt-get: the desktop test is skipped.";
    }

    /// <summary>Starts Xvfb with one screen of the given size on the first free display (the server picks it).</summary>
    public static VirtualScreen Start(int width, int height)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in (string[])["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp"]) psi.ArgumentList.Add(a);
        Process server = Process.Start(psi) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        string? number = server.StandardOutput.ReadLine();
        if (!int.TryParse(number, NumberStyles.Integer, CultureInfo.InvariantCulture, out int display))
        {
            server.Kill();
            throw new InvalidOperationException($"Xvfb gave no display number ({number}).");
        }
        return new VirtualScreen(server, ":" + display);
    }

    /// <summary>Runs xdotool on this screen with the given arguments and waits for it.</summary>
    public string Tool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start.");
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    /// <summary>Where the named window is and how wide it is, in screen pixels (waiting until it is mapped).</summary>
    public (int X, int Y, int Width) WindowOf(string title)
    {
        string id = Tool("search", "--sync", "--onlyvisible", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string line in Tool("getwindowgeometry", "--shell", id).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = line.Split('=');
            if (kv.Length == 2 && int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) values[kv[0]] = v;
        }
        return (values.GetValueOrDefault("X"), values.GetValueOrDefault("Y"), values.GetValueOrDefault("WIDTH", 1280));
    }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit(5000);
        _server.Dispose();
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(d => File.Exists(Path.Combine(d, tool)));

    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process? p = Process.Start(psi);
        if (p is null) return;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
    }
}

/// <summary>The desktop game's build output, next to this test's (the same configuration).</summary>
internal static class DesktopBuild
{
    public static string Assembly()
    {
        string here = AppContext.BaseDirectory;
        // The game is built beside this project's reference to it; its own output folder has its assets and native libraries.
        DirectoryInfo? dir = new(here);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "FifthDawn.slnx"))) dir = dir.Parent;
        if (dir is null) throw new InvalidOperationException("The repository root (FifthDawn.slnx) is not above " + here);
#if DEBUG
        const string Configuration = "Debug";
#else
        const string Configuration = "Release";
#endif
        string path = Path.Combine(dir.FullName, "src", "Desktop", "bin", Configuration, "net10.0", "FifthDawn.Desktop.dll");
        if (!File.Exists(path)) throw new InvalidOperationException("The desktop game is not built at " + path);
        return path;
    }
}
