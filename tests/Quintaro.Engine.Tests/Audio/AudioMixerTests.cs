using Quintaro.Engine;

namespace Quintaro.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int FramesPerGameFrame = AudioMixer.SampleRate / 50; // ForTest runs at 50 fps

    private static (HeadlessHost host, AudioCapture capture) Start()
    {
        var host = HeadlessHost.ForTest();
        var capture = new AudioCapture();
        host.World.Audio.Output = capture;
        return (host, capture);
    }

    [Fact]
    public void Overlapping_voices_keep_their_pitches_and_nothing_else_appears()
    {
        var (host, capture) = Start();
        using var _ = host;
        var audio = host.World.Audio;
        audio.Play(Signal.Sine("A4", 440, 1.0, 0.3f));
        audio.Play(Signal.Sine("E5", 659.26, 1.0, 0.3f), volume: 0.5f);
        host.RunFor(0.6);

        var window = capture.Left(4800, 19200);
        Assert.InRange(Signal.Amplitude(window, 440), 0.27, 0.33);
        Assert.InRange(Signal.Amplitude(window, 659.26), 0.13, 0.17);
        Assert.True(Signal.Amplitude(window, 550) < 0.01);
        Assert.True(Signal.Amplitude(window, 880) < 0.01, "a harmonic means the sum was distorted");
    }

    [Fact]
    public void A_start_asked_for_between_frames_lands_on_the_next_frames_first_sample()
    {
        var (host, capture) = Start();
        using var _ = host;
        var click = Signal.Step("click", 4000, 0.5f);
        host.Step(3);
        host.World.Audio.Play(click);
        host.Step(6);

        var left = capture.Left();
        int onset = Signal.FirstAbove(left, 0.1f);
        Assert.Equal(4 * FramesPerGameFrame, onset);
        Assert.Equal(0f, left[onset - 1]);
        Assert.Equal(0.5f, left[onset]);
    }

    [Fact]
    public void A_start_at_an_exact_frame_lands_there_sample_for_sample()
    {
        var (host, capture) = Start();
        using var _ = host;
        host.World.Audio.PlayAt(Signal.Step("click", 4000, 0.5f), 12345);
        host.Step(20);
        var left = capture.Left();
        Assert.Equal(12345, Signal.FirstAbove(left, 0.1f));
        Assert.Equal(0.5f, left[12345]);
        Assert.Equal(0f, left[12345 + 4000]);
    }

    [Fact]
    public void Starts_from_a_frames_routine_land_on_that_frames_slice()
    {
        var (host, capture) = Start();
        using var _ = host;
        var click = Signal.Step("click", 2000, 0.5f);
        var o = new SceneObject("player");
        var player = o.AddComponent<PlaysOnFrame>();
        player.Clip = click;
        player.Frames = [5, 9];
        host.Step(15);

        var left = capture.Left();
        // Frame n's slice begins at n × 960 (frame 1 is the first, at 0.02 s).
        Assert.Equal(5 * FramesPerGameFrame, Signal.FirstAbove(left, 0.1f));
        Assert.Equal(0.5f, left[5 * FramesPerGameFrame + 1999]);
        Assert.Equal(0f, left[5 * FramesPerGameFrame + 2000]);
        Assert.Equal(0f, left[9 * FramesPerGameFrame - 1]);
        Assert.Equal(0.5f, left[9 * FramesPerGameFrame]);
    }

    private sealed class PlaysOnFrame : Component
    {
        public AudioClip? Clip;
        public int[] Frames = [];

        protected override void Update()
        {
            if (Array.IndexOf(Frames, Time.FrameCount) >= 0) World.Audio.Play(Clip!);
        }
    }

    [Fact]
    public void A_loud_chord_of_many_voices_never_clips_and_a_single_voice_passes_untouched()
    {
        var (host, capture) = Start();
        using var _ = host;
        var audio = host.World.Audio;
        var single = Signal.Sine("single", 523.25, 0.3, 0.708f);
        audio.Play(single);
        host.RunFor(0.4);
        var alone = capture.Left(0, single.FrameCount);
        for (int i = 0; i < alone.Length; i++) Assert.Equal(single.Samples[i], alone[i]);

        capture.Clear();
        double[] chord = [261.63, 329.63, 392.0, 523.25, 659.26, 783.99];
        for (int k = 0; k < 64; k++) audio.Play(Signal.Sine("n" + k, chord[k % chord.Length], 0.5, 0.708f));
        host.RunFor(0.6);
        var all = capture.Samples;
        Assert.True(Signal.Peak(all) < 1.0f, $"peak {Signal.Peak(all)}");
        Assert.True(Signal.Peak(all) <= 0.98f);
        // The chord is still the chord: its notes stand far above a pitch it does not hold.
        var mid = capture.Left(4800, 9600);
        Assert.True(Signal.Amplitude(mid, 392.0) > 20 * Signal.Amplitude(mid, 440.0));
    }

    [Fact]
    public void Past_the_cap_the_quietest_voice_gives_way_and_the_loud_ones_keep_sounding()
    {
        var audio = new AudioMixer(maxVoices: 4);
        var output = new float[2 * 4800];
        audio.Play(Signal.Sine("loud1", 300, 1, 0.15f));
        audio.Play(Signal.Sine("quiet", 1000, 1, 0.15f), volume: 0.05f);
        audio.Play(Signal.Sine("loud2", 450, 1, 0.15f));
        audio.Play(Signal.Sine("loud3", 600, 1, 0.15f));
        audio.Render(output);
        Assert.Equal(4, audio.ActiveVoiceCount);
        audio.Play(Signal.Sine("new", 800, 1, 0.15f));
        audio.Render(output);
        audio.Render(output);
        var left = new float[4800];
        for (int i = 0; i < left.Length; i++) left[i] = output[i * 2];

        Assert.True(Signal.Amplitude(left, 1000) < 0.001, "the quiet voice was stolen");
        foreach (double hz in new[] { 300.0, 450.0, 600.0, 800.0 }) Assert.True(Signal.Amplitude(left, hz) > 0.14, $"{hz} Hz still sounds");
        Assert.Equal(4, audio.ActiveVoiceCount);
    }

    [Fact]
    public void Stopping_a_voice_fades_it_out_within_a_few_milliseconds_without_a_jump()
    {
        var audio = new AudioMixer();
        var tone = Signal.Step("dc", 48000, 0.5f);
        var v = audio.Play(tone);
        var buf = new float[2 * 480];
        audio.Render(buf);
        audio.Stop(v);
        audio.Render(buf);
        float prev = 0.5f;
        for (int i = 0; i < 480; i++)
        {
            float s = buf[i * 2];
            Assert.True(prev - s <= 0.5f / 100, $"step {prev - s} at {i}");
            prev = s;
        }
        Assert.Equal(0f, buf[2 * 479]);
        Assert.Equal(0, audio.ActiveVoiceCount);
    }
}
