/*
 * Records a scripted headless game to a file, reads it back and replays it, checking that the
 * replay sees the same input and reaches the same state. RecordRun drives InputEcho with a fixed
 * script and returns the file's path and the journal of what was seen; RunRecordFile.Read checks
 * and loads the bytes, and Replayer runs them through the same scenes and digest. Other tests
 * alter or shorten the bytes to see how Read refuses them. Recording and replay must share Scenes
 * and Digest, or a difference would say nothing about the record.
 */
using System.Globalization;
using System.Text;

namespace FifthDawn.Platform.Tests.Records;

public class RunRecordTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own directory, which
    /// Dispose removes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("fd-records-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Reads every kind of input, turns it into movement and keeps a line per frame of all it saw.</summary>
    private sealed class InputEcho : Component
    {
        public readonly StringBuilder Journal = new();
        public int Wobble;

        protected internal override void OnFrame()
        {
            InputState i = World.Input;
            var line = new StringBuilder();
            // Invariant culture keeps the text independent of the machine's language, and R writes
            // the frame time so that it reads back exactly; two journals can then be compared as
            // strings.
            line.Append(CultureInfo.InvariantCulture, $"{World.Time.UnscaledDeltaTime:R}|");
            foreach (Key k in (Key[])[Key.W, Key.E, Key.LeftShift, Key.Escape, Key.Digit7, Key.F12])
            {
                line.Append(i.GetKey(k) ? 'h' : '.').Append(i.GetKeyDown(k) ? 'd' : '.').Append(i.GetKeyUp(k) ? 'u' : '.');
            }
            foreach (MouseButton b in (MouseButton[])[MouseButton.Left, MouseButton.Right])
            {
                line.Append(i.GetMouseButton(b) ? 'H' : '.').Append(i.GetMouseButtonDown(b) ? 'D' : '.').Append(i.GetMouseButtonUp(b) ? 'U' : '.');
            }
            line.Append(CultureInfo.InvariantCulture, $"|{i.MousePosition} {i.MouseDelta} {i.ScreenSize} {i.MousePresent}|");
            line.Append(CultureInfo.InvariantCulture, $"{i.GamepadPresent} {i.LeftStick} {i.RightStick} {i.GetGamepadButton(GamepadButton.South)}|");
            foreach (Touch t in i.Touches) line.Append(CultureInfo.InvariantCulture, $"{t.FingerId}:{t.Phase}:{t.Position}:{t.DeltaPosition};");
            Journal.AppendLine(line.ToString());

            Vector3 move = new(i.GetAxis("Horizontal"), 0, i.GetAxis("Vertical"));
            Transform.Position += move * World.Time.DeltaTime + new Vector3(i.GetAxis("Mouse X"), 0, 0) * 0.01f;
            // Draws a number only on a press, so a lost or repeated press changes the draw count
            // in the digest as well as Wobble.
            if (i.GetKeyDown(Key.E)) Wobble += World.Services.Random.Range(0, 100);
            if (i.GetKeyUp(Key.Escape)) World.Time.TimeScale = World.Time.TimeScale < 1f ? 1f : 0.5f;
        }
    }

    private static void Build(World w) => w.CreateObject("echo").AddComponent<InputEcho>();

    private static Action<SceneRegistry> Scenes(Action<World> build) => r =>
    {
        r.Register(0, "echo", w => build(w));
        r.Register(1, "other", _ => { });
    };

    /// <summary>
    /// Recording and replay both call this, and a difference is named by the label given here.
    /// Without an InputEcho in the scene only the scene and draw count are added.
    /// </summary>
    private static void Digest(World w, RunDigest d)
    {
        InputEcho? e = w.Objects.FindComponent<InputEcho>();
        d.Add("scene", w.SceneIndex);
        d.Add("random", (int)w.Services.Random.Draws);
        if (e is null) return;
        d.Add("at", e.Transform.Position);
        d.Add("wobble", e.Wobble);
    }

    /// <summary>A few seconds of every kind of input, with uneven frames and the clock slowed for a while.</summary>
    private (string Path, string Journal) RecordRun(string name = "run.fdrun", Action<World>? build = null, bool end = true)
    {
        string path = Path.Combine(_dir, name);
        // Settings are part of the record, so one of each kind is set, with text outside ASCII to
        // test its encoding.
        SettingsStore store = SettingsStore.InMemory();
        store.SetInt("DiffData", 3);
        store.SetFloat("Sensitvity", 0.75f);
        store.SetString("PlayerName", "Ünïcode ✓");
        var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = 77,
            Settings = store,
            Scenes = Scenes(build ?? Build),
            Record = new HeadlessRecording { Path = path, Digest = Digest, Options = new Dictionary<string, string> { ["touch"] = "1" } },
        });
        host.LoadScene(0);
        ScriptedInput input = host.Input;
        for (int f = 0; f < 420; f++)
        {
            // Frame time and input are set before the step, so they belong to frame f. One frame
            // in seven lasts 1/30 s and the rest 1/90 s: 60 × 1/30 + 360 × 1/90 = 6 s of unscaled
            // time.
            host.FrameTime = f % 7 == 0 ? 1f / 30f : 1f / 90f;
            if (f == 5) input.Hold(Key.W);
            if (f == 60) input.Release(Key.W);
            if (f % 40 == 3) input.Tap(Key.E);
            if (f == 100 || f == 250) input.Tap(Key.Escape);
            if (f % 3 == 0) input.MoveMouse(f % 11 - 5.5f, 0.25f);
            if (f == 120) input.Click(MouseButton.Left);
            if (f == 130) input.HoldButton(MouseButton.Right);
            if (f == 135) input.ReleaseButton(MouseButton.Right);
            // Finger 3 goes down at (100, 200), moves 19 times by (2, -1) and lifts at (138, 181).
            if (f == 150) input.TouchDown(3, new Vector2(100, 200));
            if (f is > 150 and < 170) input.TouchMoveBy(3, new Vector2(2, -1));
            if (f == 170) input.TouchUp(3);
            if (f == 200) input.ScreenSize = new Vector2(1920, 1080);
            if (f == 300) input.Hold(Key.D);
            host.Step(1);
        }
        if (end) host.EndRecord();
        return (path, host.World.Objects.FindComponent<InputEcho>()!.Journal.ToString());
    }

    private static HeadlessHost Replayer(RunRecordFile file, Action<World>? build = null) =>
        HeadlessHost.ForReplay(file, _ => Scenes(build ?? Build), Digest);

    [Fact]
    public void A_replay_feeds_the_world_exactly_what_the_recorded_run_sampled_and_its_digests_agree()
    {
        var (path, journal) = RecordRun();
        RunRecordFile file = RunRecordFile.Read(path);

        Assert.True(file.Finished);
        Assert.Equal(420, file.FrameCount);
        Assert.Equal("headless", file.Header.Host);
        Assert.Equal(77, file.Header.Seed);
        Assert.Equal(ComponentErrorPolicy.Throw, file.Header.ComponentErrors);
        Assert.Equal("1", file.Header.Option("touch"));
        Assert.Contains(file.Header.Settings, e => e is { Key: "PlayerName", Kind: SettingsValueKind.String, Text: "Ünïcode ✓" });
        Assert.Contains(file.Header.Settings, e => e is { Key: "Sensitvity", Kind: SettingsValueKind.Float, Float: 0.75f });
        // A digest for every whole second of game time that passed, and one at the end.
        Assert.True(file.Digests[^1].Final);
        // Half speed between the Escape taps at frames 100 and 250 takes about 1.1 s off the 6 s,
        // leaving about 4.9 s of game time: digests at seconds 1 to 4 and the final one.
        Assert.True(file.Digests.Count >= 4, $"{file.Digests.Count} digests");

        HeadlessHost replay = Replayer(file);
        Assert.Equal(3, replay.World.Settings.GetInt("DiffData"));
        Assert.Null(replay.PlayReplay());
        // Shows that every digest was compared; a null result would also come from a replay that
        // compared none.
        Assert.Equal(file.Digests.Count, replay.Replay!.Compared);
        Assert.Equal(journal, replay.World.Objects.FindComponent<InputEcho>()!.Journal.ToString());
    }

    [Fact]
    public void A_replay_that_goes_another_way_names_the_first_second_and_value_that_differ()
    {
        var (path, _) = RecordRun();
        RunRecordFile file = RunRecordFile.Read(path);
        // The same input into a game that, from its third second on, moves a little further.
        HeadlessHost replay = Replayer(file, w => w.CreateObject("echo").AddComponent<InputEcho>().AddComponentSibling<Drift>());

        RunDifference? d = replay.PlayReplay();

        Assert.NotNull(d);
        Assert.Equal("at", d.What);
        // Drift starts after 2.5 s, so the digest of second 2 still agrees and that of second 3 is
        // the first to differ. It changes only the position, so the scene and draw count listed
        // before it match.
        Assert.Equal(3, d.Second);
        Assert.Equal(file.Digests.First(x => x.GameTime >= 3).Frame, d.Frame);
        Assert.NotEqual(d.Recorded, d.Replayed);
    }

    private sealed class Drift : Component
    {
        protected internal override void OnFrame()
        {
            if (World.Time.Time > 2.5f) Transform.Position += new Vector3(0, 1e-4f, 0);
        }
    }

    [Fact]
    public void Every_changed_byte_of_a_record_is_reported_and_nothing_is_replayed()
    {
        var (path, _) = RecordRun();
        byte[] good = File.ReadAllBytes(path);
        for (int i = 0; i < good.Length; i++)
        {
            byte[] bad = (byte[])good.Clone();
            // Flips one bit, at a position that moves on with the byte's index. Assert.Throws
            // wants exactly RunRecordException, so an index or format error from damaged data
            // would fail the test.
            bad[i] ^= (byte)(1 << (i % 8));
            var e = Assert.Throws<RunRecordException>(() => RunRecordFile.Read(bad));
            Assert.False(string.IsNullOrWhiteSpace(e.Message));
        }
    }

    [Theory]
    [InlineData("", "not a Fifth Dawn run record")]
    [InlineData("settings = {\"DiffData\": 2}\n", "not a Fifth Dawn run record")]
    [InlineData("FDRUN\r\n\u001A\u0009\u0000", "format version 9")]
    public void A_file_that_is_not_a_record_of_this_format_says_so(string text, string expected)
    {
        // Latin1 turns each character into the byte of the same value, so the third case is the
        // mark followed by a two-byte version, 9 then 0.
        var e = Assert.Throws<RunRecordException>(() => RunRecordFile.Read(Encoding.Latin1.GetBytes(text)));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_clear_error()
    {
        var e = Assert.Throws<RunRecordException>(() => RunRecordFile.Read(Path.Combine(_dir, "nothing.fdrun")));
        Assert.Contains("there is no record", e.Message);
    }

    [Fact]
    public void A_record_cut_short_between_chunks_replays_what_it_has_and_one_cut_inside_a_chunk_is_refused()
    {
        var (path, _) = RecordRun();
        byte[] whole = File.ReadAllBytes(path);
        // The last chunks are the final digest and the end: without them the record stops at its last frames chunk.
        int lastFrames = LastChunkStart(whole, RunRecordFormat.Frames);
        // A chunk is one kind byte, a four-byte length, the payload and a four-byte check, so it
        // ends 9 + length bytes after its start. The cut falls exactly there.
        int cut = lastFrames + 9 + BitConverter.ToInt32(whole, lastFrames + 1);
        RunRecordFile partial = RunRecordFile.Read(whole.AsSpan(0, cut));
        Assert.False(partial.Finished);
        Assert.Equal(420, partial.FrameCount);
        Assert.Null(Replayer(partial).PlayReplay());

        var e = Assert.Throws<RunRecordException>(() => RunRecordFile.Read(whole.AsSpan(0, cut - 3)));
        Assert.Contains("cut short", e.Message);
    }

    private static int LastChunkStart(byte[] bytes, byte kind)
    {
        // Skips the mark and the two-byte version, then goes from chunk to chunk by their lengths,
        // so the bytes must be a whole record. Gives -1 when no chunk has the kind.
        int at = RunRecordFormat.Mark.Length + 2, found = -1;
        while (at < bytes.Length)
        {
            if (bytes[at] == kind) found = at;
            at += 9 + BitConverter.ToInt32(bytes, at + 1);
        }
        return found;
    }

    [Fact]
    public void A_game_that_stops_while_recording_leaves_a_record_of_all_but_its_last_frames()
    {
        // The host is never told to end: what reached the file by then is what a crash leaves.
        var (path, _) = RecordRun(end: false);
        byte[] bytes;
        // The recording host was not told to close the file, so the read must allow another
        // writer; File.ReadAllBytes does not, and would fail where sharing is enforced.
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)) bytes = ReadAll(f);
        RunRecordFile file = RunRecordFile.Read(bytes);
        Assert.False(file.Finished);
        Assert.InRange(file.FrameCount, 420 - RunRecordFormat.FramesPerChunk, 420);
        Assert.True(file.FrameCount > 300, $"{file.FrameCount} frames kept");
    }

    private static byte[] ReadAll(Stream s)
    {
        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    [Fact]
    public void A_record_made_with_keys_this_build_does_not_have_is_refused_by_name()
    {
        var (path, _) = RecordRun();
        byte[] bytes = File.ReadAllBytes(path);
        // Rename one key in the header's list and make its check good again: the file is sound, its keys are not ours.
        int header = RunRecordFormat.Mark.Length + 2;
        int length = BitConverter.ToInt32(bytes, header + 1);
        byte[] payload = bytes.AsSpan(header + 5, length).ToArray();
        // The key name is found with the length byte 3 that stands before it. G12 is as long as
        // F12, so no length needs changing.
        int at = IndexOf(payload, "\u0003F12"u8.ToArray());
        Assert.True(at > 0);
        payload[at + 1] = (byte)'G';
        payload.CopyTo(bytes, header + 5);
        // The check runs over the five bytes of kind and length first and then the payload, with
        // the first result passed on as the start of the second.
        BitConverter.GetBytes(Crc32.Of(payload, Crc32.Of(bytes.AsSpan(header, 5)))).CopyTo(bytes, header + 5 + length);

        var e = Assert.Throws<RunRecordException>(() => RunRecordFile.Read(bytes));
        Assert.Contains("key 'G12'", e.Message);
    }

    private static int IndexOf(byte[] hay, byte[] needle)
    {
        for (int i = 0; i + needle.Length <= hay.Length; i++)
        {
            if (hay.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        }
        return -1;
    }

    [Fact]
    public void The_settings_contents_list_every_key_by_name_and_a_store_made_from_them_reads_alike()
    {
        SettingsStore a = SettingsStore.InMemory();
        a.SetString("b", "two");
        a.SetInt("a", -4);
        a.SetFloat("c", float.Epsilon);
        IReadOnlyList<SettingsEntry> c = a.Contents();
        Assert.Equal(["a", "b", "c"], c.Select(e => e.Key));
        SettingsStore b = SettingsStore.InMemory(c);
        Assert.Equal(-4, b.GetInt("a"));
        Assert.Equal("two", b.GetString("b"));
        Assert.Equal(float.Epsilon, b.GetFloat("c"));
        // b holds text, and asking for it as an int gives 0 rather than an error.
        Assert.Equal(0, b.GetInt("b"));
    }
}

internal static class ComponentTestExtensions
{
    /// <summary>
    /// Adds to the object that already holds c and returns the new component, so a scene can be
    /// built in one expression.
    /// </summary>
    public static T AddComponentSibling<T>(this Component c) where T : Component, new() => c.SceneObject.AddComponent<T>();
}
