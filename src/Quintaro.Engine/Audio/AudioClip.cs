namespace Quintaro.Engine;

/// <summary>
/// A sound in memory: 32-bit float PCM, interleaved when it has more than one channel, at the mixer's
/// rate. Clips are immutable once made, so the audio thread reads them without locks.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Frames per entry of <see cref="BlockPeaks"/>.</summary>
    internal const int BlockFrames = 1024;

    private readonly float[] _samples;

    /// <param name="name">The name the game looks the clip up by ("C5", "Quintaro_common_click").</param>
    /// <param name="samples">Interleaved samples; the clip keeps the array, so do not change it afterwards.</param>
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = AudioMixer.SampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "clips are mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (samples.Length % channels != 0) throw new ArgumentException("sample count is not a whole number of frames", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
        BlockPeaks = MeasureBlocks(samples, channels, FrameCount, out float peak);
        Peak = peak;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => FrameCount / (double)SampleRate;

    /// <summary>Largest absolute sample.</summary>
    public float Peak { get; }

    public ReadOnlySpan<float> Samples => _samples;

    internal float[] SampleArray => _samples;

    /// <summary>Peak of each block of <see cref="BlockFrames"/> frames; voice stealing reads it to find the quietest voice.</summary>
    internal float[] BlockPeaks { get; }

    /// <summary>Peak level at a frame, from the block table.</summary>
    internal float LevelAt(int frame)
    {
        int b = frame / BlockFrames;
        return (uint)b < (uint)BlockPeaks.Length ? BlockPeaks[b] : 0f;
    }

    private static float[] MeasureBlocks(float[] samples, int channels, int frames, out float peak)
    {
        var blocks = new float[(frames + BlockFrames - 1) / BlockFrames];
        peak = 0f;
        for (int b = 0; b < blocks.Length; b++)
        {
            int from = b * BlockFrames * channels;
            int to = Math.Min(samples.Length, from + BlockFrames * channels);
            float m = 0f;
            for (int i = from; i < to; i++)
            {
                float a = MathF.Abs(samples[i]);
                if (a > m) m = a;
            }
            blocks[b] = m;
            if (m > peak) peak = m;
        }
        return blocks;
    }

    public override string ToString() => $"AudioClip {Name} ({Length:0.###} s, {Channels} ch)";
}
