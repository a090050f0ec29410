using System.Diagnostics;

namespace FifthDawn.Platform.Tests.Settings;

/// <summary>
/// Runs the store in another process (tests/StoreProbe): a second game sharing the folder, or a game run as
/// an ordinary user, for whom file permissions hold (they do not for root, who runs CI).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class StoreProcess
{
    private const int Nobody = 65534;
    private static readonly string[] Files =
        ["FifthDawn.StoreProbe.dll", "FifthDawn.StoreProbe.runtimeconfig.json", "FifthDawn.StoreProbe.deps.json", "FifthDawn.Platform.dll"];

    public static bool IsRoot => GetUid() == 0;

    /// <summary>Starts the probe on <paramref name="settingsPath"/> with the given operations.</summary>
    public static Process Start(string settingsPath, params string[] ops) => Launch(Path.Combine(AppContext.BaseDirectory, Files[0]), null, settingsPath, ops);

    /// <summary>
    /// Runs the probe as an ordinary user and returns what it printed: as the user nobody when the tests run
    /// as root (the probe is copied into <paramref name="world"/>, a folder everyone may read), else as ourselves.
    /// </summary>
    public static string RunAsUser(string world, string settingsPath, params string[] ops)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, Files[0]);
        string[]? prefix = null;
        if (IsRoot)
        {
            Assert.True(File.Exists("/usr/bin/setpriv"), "running the store as an ordinary user needs setpriv (util-linux)");
            string probe = Path.Combine(world, "probe");
            Directory.CreateDirectory(probe);
            foreach (string f in Files) File.Copy(Path.Combine(AppContext.BaseDirectory, f), Path.Combine(probe, f), overwrite: true);
            OpenToAll(world);
            OpenToAll(probe);
            dll = Path.Combine(probe, Files[0]);
            prefix = ["/usr/bin/setpriv", $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "--"];
        }
        return Finish(Launch(dll, prefix, settingsPath, ops));
    }

    public static string Finish(Process p)
    {
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the store probe did not finish");
        Assert.True(p.ExitCode == 0, $"the store probe failed ({p.ExitCode}): {errors}{output}");
        return output;
    }

    private static Process Launch(string dll, string[]? prefix, string settingsPath, string[] ops)
    {
        string dotnet = Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        var psi = new ProcessStartInfo(prefix is null ? dotnet : prefix[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (prefix is not null)
        {
            foreach (string a in prefix[1..]) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(dotnet);
        }
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(settingsPath);
        foreach (string op in ops) psi.ArgumentList.Add(op);
        psi.Environment["DOTNET_NOLOGO"] = "1";
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["HOME"] = Path.GetTempPath();
        return Process.Start(psi)!;
    }

    public static void OpenToAll(string dir) =>
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getuid")]
    private static extern uint GetUid();
}
