/*
 * Turns input snapshots into a compact stream of differences and back. Write compares a snapshot
 * with the kept state, sets one flag per changed group, then writes just those groups; Read takes
 * the flags, updates the same kept state and fills the snapshot from it. Both must handle the
 * groups in the same order, since nothing but the flags marks where a group lies. Frames only make
 * sense in sequence: one codec must see them all from the first, and one instance should either
 * write or read.
 */
using System.Numerics;

namespace FifthDawn.Platform;

/// <summary>
/// One frame of input as a record keeps it: what changed since the frame before (the frame time, keys held,
/// key and button edges, the mouse, touches, the screen, the gamepad). The writer and the reader each keep the
/// last frame, starting from a fresh snapshot's values, so a frame where nothing changed costs one byte.
/// </summary>
internal sealed class FrameCodec
{
    // First flag byte.
    private const byte TimeChanged = 0x01, KeysChanged = 0x02, KeyEdges = 0x04, ButtonsChanged = 0x08,
        MouseMoved = 0x10, PointerMoved = 0x20, HasTouches = 0x40, More = 0x80;

    // Second flag byte.
    private const byte ScreenChanged = 0x01, MouseFlagChanged = 0x02, PadFlagChanged = 0x04, PadButtonsChanged = 0x08,
        LeftStickChanged = 0x10, RightStickChanged = 0x20;

    private readonly int _keyCount;
    private readonly int _padCount;
    /// <summary>
    /// Maps a position in the record to a position in the snapshot's array. Read alone applies it;
    /// Write stores the arrays in their own order, which is why the writing constructor passes an
    /// identity map.
    /// </summary>
    private readonly int[] _keyIndex;
    private readonly int[] _padIndex;

    /// <summary>
    /// Kept as the float's raw bits, so the comparison is exact and the replay gets the very same
    /// frame time, even for NaN or negative zero. It starts at 0, so a first frame of time 0 writes
    /// no time.
    /// </summary>
    private uint _time;
    private readonly bool[] _keys;
    /// <summary>
    /// Nine bits: held in 0 to 2, pressed in 3 to 5, released in 6 to 8, one per mouse button.
    /// </summary>
    private ushort _buttons;
    private readonly bool[] _pad;
    private Vector2 _pointer, _screen, _left, _right;
    private bool _mousePresent, _padPresent;

    /// <summary>A codec for this build's keys and buttons (writing).</summary>
    public FrameCodec() : this(Identity(InputState.KeyCount), Identity(InputState.PadButtonCount)) { }

    /// <summary>A codec reading a record whose n-th key is this build's <paramref name="keyIndex"/>[n] (and so for the pad).</summary>
    public FrameCodec(int[] keyIndex, int[] padIndex)
    {
        _keyIndex = keyIndex;
        _padIndex = padIndex;
        _keyCount = keyIndex.Length;
        _padCount = padIndex.Length;
        _keys = new bool[_keyCount];
        _pad = new bool[_padCount];
        // Writer and reader must start from equal values, as the first frame is already stored as
        // a difference. Changing a fresh snapshot's defaults therefore changes what existing
        // records decode to.
        var fresh = new InputSnapshot();
        _pointer = fresh.MousePosition;
        _screen = fresh.ScreenSize;
        _mousePresent = fresh.MousePresent;
        _padPresent = fresh.GamepadPresent;
    }

    private static int[] Identity(int n)
    {
        var a = new int[n];
        for (int i = 0; i < n; i++) a[i] = i;
        return a;
    }

    public void Write(BinaryWriter w, float frameTime, InputSnapshot s)
    {
        // Both flag bytes are settled before anything is written, because the first must already
        // say through More whether the second follows.
        byte a = 0, b = 0;
        uint time = BitConverter.SingleToUInt32Bits(frameTime);
        if (time != _time) a |= TimeChanged;
        if (!Same(_keys, s.Keys)) a |= KeysChanged;
        // Edges belong to one frame and are not kept. If either array has one, both are written,
        // so the reader always finds the pair.
        if (Any(s.KeysPressed) || Any(s.KeysReleased)) a |= KeyEdges;
        ushort buttons = Buttons(s);
        if (buttons != _buttons) a |= ButtonsChanged;
        if (s.MouseDelta != Vector2.Zero) a |= MouseMoved;
        if (s.MousePosition != _pointer) a |= PointerMoved;
        if (s.Touches.Count > 0) a |= HasTouches;
        if (s.ScreenSize != _screen) b |= ScreenChanged;
        if (s.MousePresent != _mousePresent) b |= MouseFlagChanged;
        if (s.GamepadPresent != _padPresent) b |= PadFlagChanged;
        if (!Same(_pad, s.PadButtons)) b |= PadButtonsChanged;
        if (s.LeftStick != _left) b |= LeftStickChanged;
        if (s.RightStick != _right) b |= RightStickChanged;
        if (b != 0) a |= More;

        w.Write(a);
        if (b != 0) w.Write(b);
        // The assignment inside the call brings the kept value up to date together with the write;
        // without it the next frame would be compared with a stale value and the reader would
        // drift apart from the writer.
        if ((a & TimeChanged) != 0) w.Write(_time = time);
        if ((a & KeysChanged) != 0)
        {
            WriteBits(w, s.Keys, _keyCount);
            // The flags are copied, not the reference, so that later changes to the snapshot's
            // array still show up as differences.
            Array.Copy(s.Keys, _keys, _keyCount);
        }
        if ((a & KeyEdges) != 0)
        {
            WriteBits(w, s.KeysPressed, _keyCount);
            WriteBits(w, s.KeysReleased, _keyCount);
        }
        if ((a & ButtonsChanged) != 0) w.Write(_buttons = buttons);
        if ((a & MouseMoved) != 0) Write(w, s.MouseDelta);
        if ((a & PointerMoved) != 0) Write(w, _pointer = s.MousePosition);
        if ((a & HasTouches) != 0)
        {
            w.Write((byte)s.Touches.Count);
            foreach (Touch t in s.Touches)
            {
                w.Write(t.FingerId);
                w.Write((byte)t.Phase);
                Write(w, t.Position);
                Write(w, t.DeltaPosition);
            }
        }
        if ((b & ScreenChanged) != 0) Write(w, _screen = s.ScreenSize);
        if ((b & MouseFlagChanged) != 0) w.Write(_mousePresent = s.MousePresent);
        if ((b & PadFlagChanged) != 0) w.Write(_padPresent = s.GamepadPresent);
        if ((b & PadButtonsChanged) != 0)
        {
            WriteBits(w, s.PadButtons, _padCount);
            Array.Copy(s.PadButtons, _pad, _padCount);
        }
        if ((b & LeftStickChanged) != 0) Write(w, _left = s.LeftStick);
        if ((b & RightStickChanged) != 0) Write(w, _right = s.RightStick);
    }

    /// <summary>Reads the next frame into <paramref name="s"/> (every field set) and gives its frame time.</summary>
    public float Read(BinaryReader r, InputSnapshot s)
    {
        byte a = r.ReadByte();
        byte b = (a & More) != 0 ? r.ReadByte() : (byte)0;
        // Write sets More only for a nonzero second byte, so this combination cannot come from it
        // and means the stream is out of step.
        if ((a & More) != 0 && b == 0) throw new InvalidDataException("a frame says more follows and gives nothing");
        if ((a & TimeChanged) != 0) _time = r.ReadUInt32();
        if ((a & KeysChanged) != 0) ReadBits(r, _keys);
        // Runs even when no key changed, because the snapshot must show the keys still held from
        // earlier frames.
        for (int i = 0; i < _keyCount; i++) s.Keys[_keyIndex[i]] = _keys[i];
        if ((a & KeyEdges) != 0)
        {
            bool[] edges = new bool[_keyCount];
            ReadBits(r, edges);
            // Edges are only ever set to true here, and likewise for the mouse buttons below; a
            // flag already true in the snapshot stays true, so the caller must pass one whose
            // edges are cleared.
            for (int i = 0; i < _keyCount; i++) if (edges[i]) s.KeysPressed[_keyIndex[i]] = true;
            ReadBits(r, edges);
            for (int i = 0; i < _keyCount; i++) if (edges[i]) s.KeysReleased[_keyIndex[i]] = true;
        }
        if ((a & ButtonsChanged) != 0) _buttons = r.ReadUInt16();
        for (int i = 0; i < 3; i++)
        {
            // A kept value of 9 (bits 0 and 3) means button 0 is held and was pressed in this
            // frame.
            s.Buttons[i] = (_buttons & (1 << i)) != 0;
            if ((_buttons & (1 << (i + 3))) != 0) s.ButtonsPressed[i] = true;
            if ((_buttons & (1 << (i + 6))) != 0) s.ButtonsReleased[i] = true;
        }
        // Movement is not carried over: a missing group means zero, whereas a missing position
        // means the last one.
        s.MouseDelta = (a & MouseMoved) != 0 ? ReadVector(r) : Vector2.Zero;
        if ((a & PointerMoved) != 0) _pointer = ReadVector(r);
        s.MousePosition = _pointer;
        s.ClearTouches();
        if ((a & HasTouches) != 0)
        {
            int n = r.ReadByte();
            for (int i = 0; i < n; i++)
            {
                int id = r.ReadInt32();
                byte phase = r.ReadByte();
                // Checked before the cast, since C# would accept any number as a TouchPhase.
                if (phase > (byte)TouchPhase.Canceled) throw new InvalidDataException($"a touch has no phase {phase}");
                Vector2 at = ReadVector(r);
                Vector2 moved = ReadVector(r);
                s.AddTouch(new Touch(id, (TouchPhase)phase, at, moved));
            }
        }
        if ((b & ScreenChanged) != 0) _screen = ReadVector(r);
        if ((b & MouseFlagChanged) != 0) _mousePresent = r.ReadBoolean();
        if ((b & PadFlagChanged) != 0) _padPresent = r.ReadBoolean();
        if ((b & PadButtonsChanged) != 0) ReadBits(r, _pad);
        if ((b & LeftStickChanged) != 0) _left = ReadVector(r);
        if ((b & RightStickChanged) != 0) _right = ReadVector(r);
        s.ScreenSize = _screen;
        s.MousePresent = _mousePresent;
        s.GamepadPresent = _padPresent;
        for (int i = 0; i < _padCount; i++) s.PadButtons[_padIndex[i]] = _pad[i];
        s.LeftStick = _left;
        s.RightStick = _right;
        return BitConverter.UInt32BitsToSingle(_time);
    }

    /// <summary>
    /// Held state and edges share one value, so a press costs two writes: button 0 going down gives
    /// 9, and the next frame, with the edge gone, gives 1.
    /// </summary>
    private static ushort Buttons(InputSnapshot s)
    {
        int v = 0;
        for (int i = 0; i < 3; i++)
        {
            if (s.Buttons[i]) v |= 1 << i;
            if (s.ButtonsPressed[i]) v |= 1 << (i + 3);
            if (s.ButtonsReleased[i]) v |= 1 << (i + 6);
        }
        return (ushort)v;
    }

    /// <summary>
    /// Walks the kept array's length, so the snapshot's array must be at least as long.
    /// </summary>
    private static bool Same(bool[] kept, bool[] now)
    {
        for (int i = 0; i < kept.Length; i++)
        {
            if (kept[i] != now[i]) return false;
        }
        return true;
    }

    private static bool Any(bool[] flags)
    {
        foreach (bool f in flags)
        {
            if (f) return true;
        }
        return false;
    }

    /// <summary>
    /// Packs eight flags to a byte, lowest bit first, rounding up. Ten flags with 0 and 9 set
    /// become the two bytes 0x01 and 0x02; unused high bits stay zero.
    /// </summary>
    private static void WriteBits(BinaryWriter w, bool[] bits, int count)
    {
        for (int start = 0; start < count; start += 8)
        {
            int v = 0;
            for (int i = 0; i < 8 && start + i < count; i++)
            {
                if (bits[start + i]) v |= 1 << i;
            }
            w.Write((byte)v);
        }
    }

    /// <summary>
    /// Takes its byte count from the array's length, which must equal the count used when writing.
    /// Every element is overwritten, so an array can be reused without clearing.
    /// </summary>
    private static void ReadBits(BinaryReader r, bool[] bits)
    {
        for (int start = 0; start < bits.Length; start += 8)
        {
            int v = r.ReadByte();
            for (int i = 0; i < 8 && start + i < bits.Length; i++) bits[start + i] = (v & (1 << i)) != 0;
        }
    }

    private static void Write(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so X is read before Y, as written.
    /// </summary>
    private static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
