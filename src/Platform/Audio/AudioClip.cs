namespace FifthDawn.Platform;

/// <summary>A sound: interleaved PCM samples from −1 to 1, mono or stereo, at a sample rate. Immutable.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <summary>Makes a clip from a copy of the samples (interleaved when stereo).</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Clips are mono or stereo.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0) throw new ArgumentException("Stereo samples come in pairs.", nameof(samples));
        Name = name;
        _samples = (float[])samples.Clone();
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
        Length = Frames / (float)sampleRate;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    public ReadOnlyMemory<float> Samples => _samples;

    public override string ToString() => $"{Name} ({Length:0.##} s)";
}
