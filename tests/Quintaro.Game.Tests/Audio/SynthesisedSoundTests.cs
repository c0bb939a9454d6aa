using Quintaro.Engine;

namespace Quintaro.Game.Tests.Audio;

public sealed class SynthesisedSoundTests
{
    public static TheoryData<string> Instruments => new() { "Piano", "Nya", "Xylophone", "Chiptune" };

    [Theory]
    [MemberData(nameof(Instruments))]
    public void Every_pitch_sounds_at_its_frequency_under_minus_3_dBFS_and_ends_without_a_click(string name)
    {
        using var host = HeadlessHost.ForTest();
        var instrument = host.World.Content.Load<Instrument>("Instrument/" + name);
        Assert.NotNull(instrument);
        instrument!.InitKeys();
        Assert.Equal(96, instrument.keys.Length);
        foreach (var pitch in Pitch.InstrumentRange)
        {
            var clip = instrument.GetKey(pitch);
            Assert.NotNull(clip);
            Assert.Equal(pitch, clip!.Name);
            Assert.True(clip.Peak <= 0.708f, $"{name} {pitch} peaks at {clip.Peak}");
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 1e-4f, $"{name} {pitch} starts or ends off zero");
        }
        // The sung or struck pitch stands out against the semitones on either side.
        foreach (var pitch in new[] { "C3", "G3", "C4", "E4", "A4", "C5", "F#5", "C6", "C7" })
        {
            var clip = instrument.GetKey(pitch)!;
            double f0 = Pitch.Frequency(pitch)!.Value;
            int from = (int)(0.08 * AudioMixer.SampleRate);
            // Long enough for the Goertzel window to tell a semitone apart.
            int span = Math.Max(9600, (int)(2.5 / (f0 * 0.0595) * AudioMixer.SampleRate));
            var window = clip.Samples.Slice(from, Math.Min(clip.FrameCount - from, span));
            double at = Signal.Amplitude(window, f0);
            double below = Signal.Amplitude(window, f0 / Math.Pow(2, 1 / 12.0));
            double above = Signal.Amplitude(window, f0 * Math.Pow(2, 1 / 12.0));
            Assert.True(at > 3 * below && at > 3 * above, $"{name} {pitch}: {at:0.000} at {f0:0.0} Hz, {below:0.000} below, {above:0.000} above");
        }
        Assert.Same(instrument.GetKey("C#5"), instrument.GetKey("Db5"));
        Assert.Null(instrument.GetKey("H5"));
    }

    [Fact]
    public void Every_effect_has_its_own_sound_within_its_length_and_level()
    {
        using var host = HeadlessHost.ForTest();
        var clips = SoundContent.LoadEffectClips(host.World);
        Assert.Equal(Enum.GetNames<E_SFX>().OrderBy(n => n, StringComparer.Ordinal), clips.Select(c => c.Name));
        string[] jingles = ["Quintaro_ingame_intro", "Quintaro_ingame_outro", "Quintaro_lobby_stage_open", "Quintaro_ingame_bonus_time_start", "Quintaro_signal", "Quintaro_common_reward", "Quintaro_ingame_revive", "Quintaro_common_reward_jewel", "Quintaro_lobby_bulid_complete", "Quintaro_result_popup_unlock_tiles", "Quintaro_lobby_unlock", "Quintaro_result_popup_star_03"];
        foreach (var clip in clips)
        {
            Assert.True(clip.Peak <= 0.708f && clip.Peak > 0.2f, $"{clip.Name} peaks at {clip.Peak}");
            Assert.True(clip.Length <= (jingles.Contains(clip.Name) ? 2.0 : 0.6), $"{clip.Name} lasts {clip.Length:0.00} s");
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 1e-4f, $"{clip.Name} starts or ends off zero");
        }
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].Samples.SequenceEqual(clips[j].Samples), $"{clips[i].Name} and {clips[j].Name} are the same sound");

        // The three stars rise through a major triad: C, E, G.
        string[] stars = ["Quintaro_result_popup_star_01", "Quintaro_result_popup_star_02", "Quintaro_result_popup_star_03"];
        double[] tones = [1046.5, 1318.5, 1568.0];
        for (int s = 0; s < 3; s++)
        {
            var clip = clips.Single(c => c.Name == stars[s]);
            var head = clip.Samples.Slice(480, 9600);
            Assert.True(Signal.Amplitude(head, tones[s]) > 3 * Signal.Amplitude(head, tones[(s + 1) % 3]), stars[s]);
        }
    }

    [Fact]
    public void Rendered_sounds_are_kept_on_disk_and_read_back_alike_on_the_next_launch()
    {
        string data = Path.Combine(Path.GetTempPath(), "quintaro-cache-" + Guid.NewGuid().ToString("N"));
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Instrument", "Xylophone.json")).Replace("\"peak\": 0.5", "\"peak\": 0.4999");
        AudioClip first;
        using (var host = HeadlessHost.ForTest(o => o.DataFolder = data))
        {
            first = SoundContent.GetOrRender(host.World, "check", text, "A4", () => SynthRenderer.RenderNote(SynthPatch.Parse(text), "A4"));
            Assert.Single(Directory.GetFiles(host.World.Platform.CachePath, "A4.wav", SearchOption.AllDirectories));
        }
        var file = Directory.GetFiles(Path.Combine(data, "cache"), "A4.wav", SearchOption.AllDirectories)[0];
        var back = WavFile.Read(file)!;
        Assert.True(back.Samples.SequenceEqual(first.Samples));
        Directory.Delete(data, true);
    }
}
