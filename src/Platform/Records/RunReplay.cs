namespace FifthDawn.Platform;

/// <summary>
/// Plays a record back: each <see cref="Step"/> runs the world for the next recorded frame with its recorded
/// length and input, then, at the same moments as the recording did, makes a digest and compares it with the
/// recorded one. The first value that differs is kept in <see cref="Difference"/> (later ones follow from it).
/// </summary>
public sealed class RunReplay : IInputSource
{
    private readonly RunRecordFile.FrameStream _frames;
    private readonly Action<World, RunDigest> _digest;
    private readonly InputSnapshot _next = new();
    private readonly List<RunDigest> _recorded = [];
    private readonly RunDigest? _recordedFinal;
    private int _nextDigest;
    private long _lastSecond;
    private bool _started;

    public RunReplay(RunRecordFile record, Action<World, RunDigest> digest)
    {
        Record = record;
        _digest = digest;
        _frames = record.OpenFrames();
        foreach (RunDigest d in record.Digests)
        {
            if (d.Final) _recordedFinal = d;
            else _recorded.Add(d);
        }
    }

    public RunRecordFile Record { get; }

    /// <summary>Frames replayed so far.</summary>
    public long Frame { get; private set; }

    /// <summary>Digests compared so far (the final one included once the replay ends).</summary>
    public int Compared { get; private set; }

    /// <summary>The first difference from the recorded run, or null while they agree.</summary>
    public RunDifference? Difference { get; private set; }

    /// <summary>Every recorded frame has been played and the final digest compared.</summary>
    public bool Ended { get; private set; }

    /// <summary>Runs the next recorded frame and compares a digest when one is due; false when the record has no more frames.</summary>
    public bool Step(World world)
    {
        if (Ended) return false;
        if (!_started)
        {
            _started = true;
            _lastSecond = (long)Math.Floor(world.Time.TimeAsDouble);
        }
        if (!_frames.Next(_next, out float frameTime))
        {
            End(world);
            return false;
        }
        world.Step(frameTime, this);
        Frame++;
        long second = (long)Math.Floor(world.Time.TimeAsDouble);
        if (second > _lastSecond)
        {
            _lastSecond = second;
            RunDigest mine = RunRecorder.Take(world, _digest, Frame, final: false);
            if (_nextDigest < _recorded.Count) Check(_recorded[_nextDigest++], mine);
            else if (Difference is null && Record.Finished)
            {
                Difference = new RunDifference(mine.GameTime, Frame, "a digest", "none (the recorded run had not reached this second)", "one");
            }
        }
        return true;
    }

    /// <summary>Replays every frame that is left; the first difference, or null when the replay matched throughout.</summary>
    public RunDifference? PlayToEnd(World world)
    {
        while (Step(world)) { }
        return Difference;
    }

    private void End(World world)
    {
        Ended = true;
        if (_nextDigest < _recorded.Count && Difference is null)
        {
            RunDigest missed = _recorded[_nextDigest];
            Difference = new RunDifference(missed.GameTime, missed.Frame, "a digest", "one", "none (the replayed run did not reach this second)");
        }
        if (_recordedFinal is not null) Check(_recordedFinal, RunRecorder.Take(world, _digest, Frame, final: true));
    }

    private void Check(RunDigest recorded, RunDigest replayed)
    {
        Compared++;
        if (Difference is not null) return;
        Difference = RunDigest.Compare(recorded, replayed);
    }

    void IInputSource.Sample(InputSnapshot s, bool cursorLocked, bool cursorVisible) => Copy(_next, s);

    private static void Copy(InputSnapshot from, InputSnapshot to)
    {
        Array.Copy(from.Keys, to.Keys, from.Keys.Length);
        Array.Copy(from.Buttons, to.Buttons, from.Buttons.Length);
        Array.Copy(from.KeysPressed, to.KeysPressed, from.KeysPressed.Length);
        Array.Copy(from.KeysReleased, to.KeysReleased, from.KeysReleased.Length);
        Array.Copy(from.ButtonsPressed, to.ButtonsPressed, from.ButtonsPressed.Length);
        Array.Copy(from.ButtonsReleased, to.ButtonsReleased, from.ButtonsReleased.Length);
        Array.Copy(from.PadButtons, to.PadButtons, from.PadButtons.Length);
        to.GamepadPresent = from.GamepadPresent;
        to.LeftStick = from.LeftStick;
        to.RightStick = from.RightStick;
        to.MousePosition = from.MousePosition;
        to.MouseDelta = from.MouseDelta;
        to.ScreenSize = from.ScreenSize;
        to.MousePresent = from.MousePresent;
        to.ClearTouches();
        foreach (Touch t in from.Touches) to.AddTouch(t);
        // The decoder sets edges only where the frame has them: the next frame starts from none.
        from.ClearEdges();
    }
}
