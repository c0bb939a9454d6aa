using Quintaro.Engine;

namespace Quintaro.Engine.Tests.Audio;

public sealed class MusicAndFileTests
{
    private static float[] RenderLeft(AudioMixer mixer, int frames)
    {
        var buf = new float[frames * 2];
        mixer.Render(buf);
        var left = new float[frames];
        for (int i = 0; i < frames; i++) left[i] = buf[i * 2];
        return left;
    }

    private static AudioClip Ramp(int frames)
    {
        // Each sample tells its own position, so the output shows exactly where the source is.
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = 0.1f + 0.5f * i / frames;
        return new AudioClip("ramp", s);
    }

    [Fact]
    public void Music_loops_seamlessly_and_pause_holds_while_mute_runs_on()
    {
        var mixer = new AudioMixer();
        var clip = Ramp(1000);
        mixer.Music.Play(clip);
        RenderLeft(mixer, 200); // past the fade-in
        var across = RenderLeft(mixer, 1000);
        Assert.Equal(clip.Samples[200], across[0]);
        Assert.Equal(clip.Samples[999], across[799]);
        Assert.Equal(clip.Samples[0], across[800]); // wrapped without a gap
        Assert.True(mixer.Music.IsPlaying);

        mixer.Music.Pause();
        RenderLeft(mixer, 500);
        int held = mixer.Music.PositionFrames;
        Assert.Equal(0f, RenderLeft(mixer, 300)[299]);
        Assert.Equal(held, mixer.Music.PositionFrames);
        Assert.False(mixer.Music.IsPlaying);
        mixer.Music.Resume();
        RenderLeft(mixer, 200);
        Assert.Equal(clip.Samples[(held + 200) % 1000], RenderLeft(mixer, 1)[0]);

        mixer.Music.Mute = true;
        int before = mixer.Music.PositionFrames;
        var silent = RenderLeft(mixer, 450);
        Assert.Equal(0f, silent[449]);
        Assert.Equal((before + 450) % 1000, mixer.Music.PositionFrames);
        Assert.True(mixer.Music.IsPlaying, "muted music is still playing");
        mixer.Music.Mute = false;
        RenderLeft(mixer, 200);
        Assert.Equal(clip.Samples[(before + 650) % 1000], RenderLeft(mixer, 1)[0]);

        mixer.Music.Stop();
        RenderLeft(mixer, 300);
        Assert.False(mixer.Music.IsPlaying);
        Assert.Equal(0, mixer.Music.PositionFrames);
        Assert.Same(clip, mixer.Music.Clip);
    }

    [Fact]
    public void Music_that_does_not_loop_ends_and_says_so()
    {
        var mixer = new AudioMixer();
        mixer.Music.Loop = false;
        mixer.Music.Play(Ramp(1000));
        RenderLeft(mixer, 900);
        Assert.True(mixer.Music.IsPlaying);
        var tail = RenderLeft(mixer, 300);
        Assert.Equal(0f, tail[150]);
        Assert.False(mixer.Music.IsPlaying);
    }

    [Fact]
    public void The_file_output_holds_exactly_what_was_mixed_and_is_complete_while_still_open()
    {
        using var host = HeadlessHost.ForTest();
        string path = Path.Combine(Path.GetTempPath(), "quintaro-mix-" + Guid.NewGuid().ToString("N") + ".wav");
        var capture = new AudioCapture();
        var tee = new Tee(new WavWriter(path), capture);
        host.World.Audio.Output = tee;
        host.World.Audio.Play(Signal.Sine("tone", 880, 0.2, 0.4f));
        host.RunFor(0.5);

        var read = WavFile.Read(path); // the writer is still open: the header must already be right
        Assert.NotNull(read);
        Assert.Equal(2, read!.Channels);
        Assert.Equal(capture.FrameCount, read.FrameCount);
        Assert.True(read.Samples.SequenceEqual(capture.Samples));
        Assert.Equal(26 * 960, read.FrameCount); // 25 frames plus the slice the last frame looks ahead

        host.Dispose();
        var afterClose = WavFile.Read(path)!;
        Assert.Equal(read.FrameCount, afterClose.FrameCount);
        File.Delete(path);
    }

    private sealed class Tee(WavWriter file, AudioCapture capture) : IAudioSink, IDisposable
    {
        public void Write(ReadOnlySpan<float> s) { file.Write(s); capture.Write(s); }
        public void Dispose() => file.Dispose();
    }

    [Fact]
    public void Clips_survive_a_round_trip_through_a_file_and_16_bit_files_read_too()
    {
        string dir = Path.Combine(Path.GetTempPath(), "quintaro-wav-" + Guid.NewGuid().ToString("N"));
        var clip = Signal.Sine("G4", 392, 0.1, 0.6f);
        WavFile.Write(Path.Combine(dir, "G4.wav"), clip);
        var back = WavFile.Read(Path.Combine(dir, "G4.wav"))!;
        Assert.Equal("G4", back.Name);
        Assert.True(back.Samples.SequenceEqual(clip.Samples));

        // A 16-bit PCM file at 24 kHz: read, scaled and resampled to the mixer's rate.
        var pcm = new List<byte>();
        void U32(uint v) => pcm.AddRange(BitConverter.GetBytes(v));
        void U16(ushort v) => pcm.AddRange(BitConverter.GetBytes(v));
        pcm.AddRange("RIFF"u8.ToArray()); U32(36 + 8); pcm.AddRange("WAVE"u8.ToArray());
        pcm.AddRange("fmt "u8.ToArray()); U32(16); U16(1); U16(1); U32(24000); U32(48000); U16(2); U16(16);
        pcm.AddRange("data"u8.ToArray()); U32(8);
        foreach (short v in new short[] { 0, 16384, -16384, 32767 }) pcm.AddRange(BitConverter.GetBytes(v));
        var small = WavFile.Parse(pcm.ToArray(), "small")!;
        Assert.Equal(8, small.FrameCount);
        Assert.Equal(0.25f, small.Samples[1]); // halfway from 0 to 0.5
        Assert.Equal(0.5f, small.Samples[2]);
        Assert.Equal(0f, small.Samples[3]); // halfway from 0.5 to −0.5
        Assert.Null(WavFile.Parse("not a wav"u8, "x"));
        Directory.Delete(dir, true);
    }
}
