using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace FifthDawn.Desktop.Tests;

/// <summary>
/// The game in a real window on a virtual screen, played with real X input: the menu, Play, Start,
/// Continue, the level, a walk on W, Escape to the pause menu, and back to the main menu. The game's
/// log says which scene it loaded and, with --trace, where the player is and how fast time runs.
/// </summary>
public partial class EndToEndTests(ITestOutputHelper output)
{
    // Where the buttons are on the 1920×1080 reference layout (their centres).
    private static readonly Vector2 PlayButton = new(380, 442);
    private static readonly Vector2 StartButton = new(870, 986);
    private static readonly Vector2 ContinueButton = new(870, 696);
    private static readonly Vector2 MainMenuButton = new(960, 741);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [SkippableFact]
    public void The_game_goes_from_the_menu_into_the_level_walks_pauses_and_comes_back()
    {
        string? missing = VirtualScreen.EnsureTools(output);
        Skip.If(missing is not null, missing);

        using var screen = VirtualScreen.Start(1280, 720);
        string config = Directory.CreateTempSubdirectory("fifth-dawn-e2e-").FullName;
        using var game = new GameProcess(screen.Display, config, output);
        try
        {
            game.WaitFor(l => l.StartsWith("scene loaded: 0", StringComparison.Ordinal), Patience, "the menu to load");
            (int x, int y, int width) = screen.WindowOf("Fifth Dawn");
            float scale = width / 1920f;
            void Click(Vector2 at, string what)
            {
                output.WriteLine("click " + what);
                screen.Tool("mousemove", (x + at.X * scale).ToString("0", CultureInfo.InvariantCulture), (y + at.Y * scale).ToString("0", CultureInfo.InvariantCulture), "click", "1");
                // Frames have run since (a trace line comes after a frame), so the next page is up before the next click.
                game.WaitForTraces(2);
            }

            // The first page's buttons wake 2.5 seconds (of game time) after it opens.
            game.WaitForSceneTime(0, 3.0, Patience);
            Click(PlayButton, "Play");
            Click(StartButton, "Start");
            Click(ContinueButton, "Continue");
            game.WaitFor(l => l.StartsWith("scene loaded: 1", StringComparison.Ordinal), Patience, "the level to load");

            // The player is held for the first four seconds of a day.
            game.WaitForSceneTime(1, 4.5, Patience);
            Vector3 before = game.WaitForPlayer(TimeSpan.Zero);
            screen.Tool("keydown", "w");
            Thread.Sleep(1500);
            screen.Tool("keyup", "w");
            Vector3 after = game.WaitForPlayer(TimeSpan.FromSeconds(1));
            Assert.True(Vector3.Distance(before, after) > 1f, $"the player walked from {before} to {after}");

            screen.Tool("key", "Escape");
            game.WaitFor(l => l.StartsWith("trace: scene=1 ", StringComparison.Ordinal) && l.Contains("timescale=0.01 cursor=free", StringComparison.Ordinal), TimeSpan.FromSeconds(20), "the pause menu");
            Click(MainMenuButton, "Main menu");
            game.WaitFor(l => l.StartsWith("scene loaded: 0", StringComparison.Ordinal), Patience, "the menu again", skip: 1);
            Assert.DoesNotContain(game.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        }
        finally
        {
            game.Stop();
            Directory.Delete(config, recursive: true);
        }
    }

    /// <summary>The desktop game run from its build output, its output lines gathered as they come.</summary>
    private sealed partial class GameProcess : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _lines = [];
        private readonly ITestOutputHelper _output;

        public GameProcess(string display, string configDir, ITestOutputHelper output, params string[] more)
        {
            _output = output;
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(DesktopBuild.Assembly());
            foreach (string a in (string[])["--trace", "--windowed", "--seed", "7", "--config-dir", configDir, .. more]) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            _process = Process.Start(psi) ?? throw new InvalidOperationException("The game did not start.");
            _process.OutputDataReceived += (_, e) => Add(e.Data);
            _process.ErrorDataReceived += (_, e) => Add(e.Data);
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public List<string> Lines
        {
            get
            {
                lock (_lines) return [.. _lines];
            }
        }

        private void Add(string? line)
        {
            if (line is null) return;
            lock (_lines) _lines.Add(line);
            if (!line.StartsWith("trace:", StringComparison.Ordinal) && !line.StartsWith("ALSA", StringComparison.Ordinal)) _output.WriteLine("game: " + line);
        }

        /// <summary>Waits for the (<paramref name="skip"/>+1)-th line that matches.</summary>
        public string WaitFor(Func<string, bool> match, TimeSpan timeout, string what, int skip = 0)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout)
            {
                List<string> lines = Lines;
                List<string> hits = lines.FindAll(l => match(l));
                if (hits.Count > skip) return hits[skip];
                Assert.False(_process.HasExited, $"the game ended (status {(_process.HasExited ? _process.ExitCode : 0)}) while waiting for {what}");
                Thread.Sleep(100);
            }
            Assert.Fail($"Waited {timeout.TotalSeconds:0} s for {what}; the last lines were:\n{string.Join("\n", Lines.TakeLast(15))}");
            return "";
        }

        /// <summary>Waits for <paramref name="count"/> more trace lines.</summary>
        public void WaitForTraces(int count)
        {
            static bool IsTrace(string l) => l.StartsWith("trace:", StringComparison.Ordinal);
            WaitFor(IsTrace, TimeSpan.FromSeconds(60), "the game to go on", skip: Lines.Count(IsTrace) + count - 1);
        }

        /// <summary>Waits until a trace line of the scene shows at least <paramref name="seconds"/> of its game time.</summary>
        public void WaitForSceneTime(int scene, double seconds, TimeSpan timeout)
        {
            string prefix = $"trace: scene={scene} scenetime=";
            WaitFor(l => l.StartsWith(prefix, StringComparison.Ordinal)
                && double.TryParse(l.AsSpan(prefix.Length, l.IndexOf(' ', prefix.Length) - prefix.Length), NumberStyles.Float, CultureInfo.InvariantCulture, out double t)
                && t >= seconds, timeout, $"{seconds} s into scene {scene}");
        }

        /// <summary>The player's place in the first trace line after <paramref name="wait"/> from now.</summary>
        public Vector3 WaitForPlayer(TimeSpan wait)
        {
            Thread.Sleep(wait);
            static bool IsPlace(string l) => l.StartsWith("trace: scene=1", StringComparison.Ordinal) && !l.EndsWith("player=none", StringComparison.Ordinal);
            string line = WaitFor(IsPlace, TimeSpan.FromSeconds(10), "the player's place", skip: Lines.Count(IsPlace));
            Match m = PlayerPlace().Match(line);
            Assert.True(m.Success, line);
            float F(int i) => float.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
            return new Vector3(F(1), F(2), F(3));
        }

        [GeneratedRegex(@"player=(-?[\d.]+),(-?[\d.]+),(-?[\d.]+)")]
        private static partial Regex PlayerPlace();

        /// <summary>Waits for the game to end by itself; its exit status.</summary>
        public int WaitForExit(TimeSpan timeout)
        {
            Assert.True(_process.WaitForExit(timeout), $"the game did not end within {timeout.TotalSeconds:0} s; the last lines were:\n{string.Join("\n", Lines.TakeLast(15))}");
            _process.WaitForExit();
            return _process.ExitCode;
        }

        public void Stop()
        {
            if (_process.HasExited) return;
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(10_000);
        }

        public void Dispose()
        {
            Stop();
            _process.Dispose();
        }
    }
}
