using BenchmarkDotNet.Attributes;
using Quintaro.Engine;

namespace Quintaro.Bench.Audio;

/// <summary>
/// The mixer under a full load: 64 voices sounding at once, plus the looping music, rendered one
/// device buffer at a time (what the audio thread does in each callback), with new notes asked for
/// between buffers the way taps arrive. Allocation must stay at zero.
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    private AudioMixer _mixer = null!;
    private AudioClip[] _notes = null!;
    private float[] _buffer = null!;
    private int _next;

    [Params(256, 1024)]
    public int BufferFrames;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer();
        _notes = new AudioClip[24];
        for (int n = 0; n < _notes.Length; n++)
        {
            // Long decaying tones, so every voice is still sounding when the next buffer comes.
            var s = new float[AudioMixer.SampleRate * 20];
            double f = 220 * Math.Pow(2, n / 12.0);
            for (int i = 0; i < s.Length; i++) s[i] = (float)(0.3 * Math.Exp(-i / 400000.0) * Math.Sin(2 * Math.PI * f * i / AudioMixer.SampleRate));
            _notes[n] = new AudioClip("n" + n, s);
        }
        var music = new float[AudioMixer.SampleRate * 10];
        for (int i = 0; i < music.Length; i++) music[i] = 0.1f * MathF.Sin(i * 0.01f);
        _mixer.Music.Play(new AudioClip("music", music));
        for (int v = 0; v < 64; v++) _mixer.Play(_notes[v % _notes.Length], 0.5f);
        _buffer = new float[BufferFrames * AudioMixer.OutputChannels];
        _mixer.Render(_buffer);
    }

    /// <summary>One buffer of 64 voices and the music, with one new note started before it (a voice is stolen).</summary>
    [Benchmark]
    public void Render64Voices()
    {
        _mixer.Play(_notes[_next++ % _notes.Length], 0.5f);
        _mixer.Render(_buffer);
    }
}

/// <summary>
/// A frame of play with a tap: a four-note chord started on the piano, every running chord playback
/// stepped, the notes handed to the mixer and the frame's sound mixed on the game clock.
/// </summary>
[MemoryDiagnoser]
public class ChordPlaybackBench
{
    private HeadlessHost _host = null!;
    private SongPlayManager _player = null!;
    private List<Note> _chord = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.ForTest(o => o.RethrowComponentExceptions = false);
        _host.Renderer.Record = false;
        _player = SongPlayManager.Instance;
        _player.GetInstrument(E_Instrument.Piano);
        _ = SoundManager.Instance;
        _chord = new[] { ("C4", 0f), ("E4", 0.05f), ("G4", 0.1f), ("C5", 0.15f) }.Select(n => new Note { key = n.Item1, delay = n.Item2 }).ToList();
        for (int i = 0; i < 200; i++) { _player.PlayChord(_chord, E_Instrument.Piano, 120); _host.Step(); }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void FrameWithATap()
    {
        _player.PlayChord(_chord, E_Instrument.Piano, 120);
        _host.Step();
    }
}
