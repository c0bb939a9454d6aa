namespace Quintaro.Engine;

// With a device, rendering happens on its thread; writing a file there could stall the sound, so the
// rendered frames are copied into a ring and written out by the main thread at the end of each frame.
public sealed partial class AudioMixer
{
    private const int TapFrames = 1 << 17; // 2.7 s: far more than one frame of sound
    private float[]? _tap;
    private long _tapWritten; // frames, written by the audio thread
    private long _tapRead;    // frames, written by the main thread
    private float[] _tapScratch = Array.Empty<float>();

    /// <summary>Frames the file output lost because the main thread fell seconds behind the device.</summary>
    public long TapOverruns { get; private set; }

    private void TapWrite(ReadOnlySpan<float> interleaved)
    {
        var tap = _tap;
        if (tap is null) return;
        long w = _tapWritten;
        int frames = interleaved.Length / OutputChannels;
        for (int i = 0; i < frames; i++)
        {
            int slot = (int)((w + i) & (TapFrames - 1)) * OutputChannels;
            tap[slot] = interleaved[i * 2];
            tap[slot + 1] = interleaved[i * 2 + 1];
        }
        Volatile.Write(ref _tapWritten, w + frames);
    }

    private void DrainDeviceTap()
    {
        var output = Output;
        if (output is null) { _tap = null; return; }
        if (_tap is null)
        {
            _tap = new float[TapFrames * OutputChannels];
            _tapRead = Volatile.Read(ref _tapWritten);
            return;
        }
        long w = Volatile.Read(ref _tapWritten);
        if (w - _tapRead > TapFrames)
        {
            TapOverruns += w - _tapRead - TapFrames;
            _tapRead = w - TapFrames;
        }
        if (_tapScratch.Length < 1024 * OutputChannels) _tapScratch = new float[1024 * OutputChannels];
        while (_tapRead < w)
        {
            int n = (int)Math.Min(1024, w - _tapRead);
            for (int i = 0; i < n; i++)
            {
                int slot = (int)((_tapRead + i) & (TapFrames - 1)) * OutputChannels;
                _tapScratch[i * 2] = _tap[slot];
                _tapScratch[i * 2 + 1] = _tap[slot + 1];
            }
            output.Write(_tapScratch.AsSpan(0, n * OutputChannels));
            _tapRead += n;
        }
    }
}
