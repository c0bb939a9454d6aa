namespace Quintaro.Engine;

/// <summary>Keeps everything the mixer rendered in memory (tests, the sound check screen's meter).</summary>
public sealed class AudioCapture : IAudioSink
{
    private float[] _samples = new float[48000 * 2];
    private int _count;

    /// <summary>Interleaved stereo samples captured so far.</summary>
    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, _count);

    public int FrameCount => _count / AudioMixer.OutputChannels;

    /// <summary>The left channel from frame <paramref name="from"/>, <paramref name="frames"/> long (shorter at the end).</summary>
    public float[] Left(long from = 0, int frames = int.MaxValue)
    {
        int start = (int)Math.Clamp(from, 0, FrameCount);
        int n = Math.Min(frames, FrameCount - start);
        var left = new float[n];
        for (int i = 0; i < n; i++) left[i] = _samples[(start + i) * 2];
        return left;
    }

    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        if (_count + interleavedStereo.Length > _samples.Length)
            Array.Resize(ref _samples, Math.Max(_samples.Length * 2, _count + interleavedStereo.Length));
        interleavedStereo.CopyTo(_samples.AsSpan(_count));
        _count += interleavedStereo.Length;
    }

    public void Clear() => _count = 0;
}
