using System.Numerics;
using FifthDawn.Platform;

namespace FifthDawn.Game;

/// <summary>
/// Short lines on screen for the sounds that carry danger — footsteps near, a door opening near, the
/// household's voices, the train, the static — each with where it comes from. An accessibility option,
/// off unless the player turns it on. A sound already shown refreshes its line instead of adding another.
/// </summary>
public class Captions : Component
{
    /// <summary>How long a line stays, in seconds of game time (so the pause menu holds it for reading).</summary>
    public const float LineSeconds = 3f;

    /// <summary>A placed sound is captioned only while its distance leaves it at least this share of its near loudness (about 7 m for her steps).</summary>
    public const float Audible = 0.08f;

    /// <summary>The lines, newest at the bottom.</summary>
    public HudText[] Lines = [];

    /// <summary>The lines' layer (hidden while captions are off).</summary>
    public HudGroup Group = null!;

    /// <summary>What each captioned clip is called, by the clip's name (only these clips are captioned).</summary>
    public Dictionary<string, string> Names = [];

    private readonly Dictionary<(string, Direction), string> _texts = [];
    private Action<AudioSource, AudioClip>? _listener;
    private string?[] _lineCaption = [];
    private float[] _lineUntil = [];

    /// <summary>Where a sound is, seen from the player.</summary>
    public enum Direction
    {
        None,
        Ahead,
        Right,
        Behind,
        Left,
        Above,
        Below,
    }

    protected override void OnStart()
    {
        _lineCaption = new string?[Lines.Length];
        _lineUntil = new float[Lines.Length];
        foreach (HudText t in Lines) t.Text = "";
        _listener = Heard;
        World.Audio.Started += _listener;
    }

    protected override void OnDestroyed()
    {
        if (_listener is not null) World.Audio.Started -= _listener;
    }

    private bool On => GameOptions.Captions(World.Settings);

    protected override void OnFrame()
    {
        bool on = On;
        Group.Alpha = on ? 1f : 0f;
        if (on) CaptionLoudLoops();
        float now = World.Time.Time;
        for (int i = 0; i < _lineCaption.Length; i++)
        {
            if (_lineCaption[i] is not null && now >= _lineUntil[i])
            {
                _lineCaption[i] = null;
                Lines[i].Text = "";
            }
        }
    }

    /// <summary>The caption line now showing for a sound, or null.</summary>
    public string? Showing(string caption)
    {
        for (int i = 0; i < _lineCaption.Length; i++)
        {
            if (_lineCaption[i] == caption) return Lines[i].Text;
        }
        return null;
    }

    private void Heard(AudioSource source, AudioClip clip)
    {
        if (!Names.TryGetValue(clip.Name, out string? caption)) return;
        // A loop that plays on silently (the ghost girl's static) is heard when its volume comes up, not when it starts.
        if (source.Loop && ReferenceEquals(source.Clip, clip) && source.Volume < AudibleVolume)
        {
            Watch(source, caption);
            return;
        }
        if (On) Caption(source, caption);
    }

    /// <summary>Below this volume a silently playing loop is not captioned.</summary>
    public const float AudibleVolume = 0.05f;

    private readonly List<(AudioSource Source, string Caption)> _quietLoops = [];

    private void Watch(AudioSource source, string caption)
    {
        foreach (var (s, _) in _quietLoops)
        {
            if (ReferenceEquals(s, source)) return;
        }
        _quietLoops.Add((source, caption));
    }

    /// <summary>The quiet loops that can be heard now keep their lines (a lasting sound stays captioned while it lasts).</summary>
    private void CaptionLoudLoops()
    {
        for (int i = 0; i < _quietLoops.Count; i++)
        {
            var (source, caption) = _quietLoops[i];
            if (source.IsPlaying && !source.Mute && source.Volume >= AudibleVolume) Caption(source, caption);
        }
    }

    private void Caption(AudioSource source, string caption)
    {
        Direction direction = Direction.None;
        Camera? ears = World.Rendering.MainCamera ?? World.Rendering.RenderingCamera;
        if (source.SpatialBlend > 0f && ears is not null)
        {
            Vector3 at = source.Transform.Position;
            Vector3 ear = ears.Transform.Position;
            if (AudioSpatial.Attenuation(Vector3.Distance(at, ear), source.MinDistance, source.MaxDistance) < Audible) return;
            direction = DirectionOf(at - ear, ears.Transform);
        }
        Show(caption, direction);
    }

    /// <summary>Ahead, right, behind or left on the level; above or below when it is a floor away.</summary>
    public static Direction DirectionOf(Vector3 offset, Transform listener)
    {
        if (offset.Y > 2.5f) return Direction.Above;
        if (offset.Y < -2.5f) return Direction.Below;
        var flat = new Vector3(offset.X, 0f, offset.Z);
        if (flat.LengthSquared() < 1.5f * 1.5f) return Direction.None;
        Vector3 forward = listener.Forward;
        Vector3 right = listener.Right;
        float ahead = Vector3.Dot(flat, new Vector3(forward.X, 0f, forward.Z));
        float side = Vector3.Dot(flat, new Vector3(right.X, 0f, right.Z));
        if (MathF.Abs(ahead) >= MathF.Abs(side)) return ahead >= 0f ? Direction.Ahead : Direction.Behind;
        return side >= 0f ? Direction.Right : Direction.Left;
    }

    private void Show(string caption, Direction direction)
    {
        if (!_texts.TryGetValue((caption, direction), out string? text))
        {
            text = direction switch
            {
                Direction.Ahead => $"[{caption} — ahead]",
                Direction.Right => $"[{caption} — to your right]",
                Direction.Behind => $"[{caption} — behind you]",
                Direction.Left => $"[{caption} — to your left]",
                Direction.Above => $"[{caption} — above you]",
                Direction.Below => $"[{caption} — below you]",
                _ => $"[{caption}]",
            };
            _texts[(caption, direction)] = text;
        }
        float until = World.Time.Time + LineSeconds;
        int line = Array.IndexOf(_lineCaption, caption);
        if (line < 0)
        {
            // A new line goes to the bottom; the lines above move up and the oldest leaves.
            for (int i = 0; i < Lines.Length - 1; i++)
            {
                _lineCaption[i] = _lineCaption[i + 1];
                _lineUntil[i] = _lineUntil[i + 1];
                Lines[i].Text = Lines[i + 1].Text;
            }
            line = Lines.Length - 1;
            _lineCaption[line] = caption;
        }
        _lineUntil[line] = until;
        Lines[line].Text = text;
    }
}
