using Quintaro.Engine;

namespace Quintaro.Game.Tests.Audio;

public sealed class SoundChannelTests
{
    [Fact]
    public void One_effect_asked_for_twice_in_a_frame_sounds_once_and_again_in_the_next_frame()
    {
        using var host = HeadlessHost.ForTest();
        var capture = new AudioCapture();
        host.World.Audio.Output = capture;
        var sound = SoundManager.Instance;
        var click = SFXList.Instance.GetSFX(E_SFX.Quintaro_common_click)!;
        host.Step();
        host.World.Post(() => { sound.PlaySFX(E_SFX.Quintaro_common_click); sound.PlaySFX(E_SFX.Quintaro_common_click); });
        host.Step();
        Assert.Equal(1, host.World.Audio.CountStarts(click));
        long at = (long)host.World.Time.FrameCount * 960;
        // One click at its own level: two would have summed to twice the sample.
        Assert.Equal(click.Samples[100], capture.Left()[at + 100], 5);
        host.World.Post(() => sound.PlaySFX(E_SFX.Quintaro_common_click));
        host.Step();
        Assert.Equal(2, host.World.Audio.CountStarts(click));

        // A note and an effect in one frame are two clips: both sound.
        var piano = SongPlayManager.Instance.GetInstrument(E_Instrument.Piano)!;
        host.World.Post(() => { piano.PlayKey("C5"); piano.PlayKey("C5"); sound.PlaySFX(E_SFX.Quintaro_common_click); });
        host.Step();
        Assert.Equal(3, host.World.Audio.CountStarts(click));
        Assert.Equal(1, host.World.Audio.CountStarts(piano.GetKey("C5")!));
    }

    [Fact]
    public void Every_effect_value_has_its_clip_and_a_list_with_a_stray_or_twice_named_clip_fails()
    {
        using var host = HeadlessHost.ForTest();
        _ = SoundManager.Instance; // the manager makes the lists
        foreach (var v in Enum.GetValues<E_SFX>()) Assert.Equal(v.ToString(), SFXList.Instance.GetSFX(v)?.Name);
        var ok = new AudioClip("Quintaro_signal", new float[10]);
        Assert.Throws<InvalidDataException>(() => SoundListTemplates.BuildMap<E_SFX>([ok, new AudioClip("Quintaro_signal", new float[10])], "effect"));
        Assert.Throws<InvalidDataException>(() => SoundListTemplates.BuildMap<E_SFX>([new AudioClip("quintaro_signal", new float[10])], "effect"));
        Assert.Throws<InvalidDataException>(() => SoundListTemplates.BuildMap<E_SFX>([new AudioClip("26", new float[10])], "effect"));
        Assert.Null(BGMList.Instance.GetMusic(default));
    }

    private static AudioClip Ramp(int seconds)
    {
        var s = new float[seconds * AudioMixer.SampleRate];
        for (int i = 0; i < s.Length; i++) s[i] = 0.2f * MathF.Sin(i * 0.05f);
        return new AudioClip("music", s);
    }

    [Fact]
    public void PlayBGM_leaves_a_playing_clip_alone_and_starts_one_that_was_stopped()
    {
        using var host = HeadlessHost.ForTest();
        var sound = SoundManager.Instance;
        var music = Ramp(10);
        sound.PlayBGM(music);
        host.RunFor(1.0);
        int position = sound.AS_BGM.PositionFrames;
        Assert.InRange(position, 47000, 50000);
        sound.PlayBGM(music);
        host.RunFor(0.5);
        Assert.InRange(sound.AS_BGM.PositionFrames, position + 23000, position + 25000); // not restarted

        sound.AS_BGM.Stop();
        host.Step();
        Assert.False(sound.AS_BGM.IsPlaying);
        sound.PlayBGM(music);
        host.RunFor(0.2);
        Assert.True(sound.AS_BGM.IsPlaying);
        Assert.InRange(sound.AS_BGM.PositionFrames, 9000, 11000);

        sound.PauseBGM();
        host.RunFor(0.5);
        int paused = sound.AS_BGM.PositionFrames;
        host.RunFor(0.5);
        Assert.Equal(paused, sound.AS_BGM.PositionFrames);
        sound.ResumeBGM();
        host.RunFor(0.2);
        Assert.True(sound.AS_BGM.PositionFrames > paused);
        sound.RemoveBGM();
        host.Step();
        Assert.Null(sound.AS_BGM.Clip);
        Assert.False(sound.AS_BGM.IsPlaying);
    }

    [Fact]
    public void Music_turned_off_goes_silent_but_runs_on_and_comes_back_where_it_has_got_to()
    {
        using var host = HeadlessHost.ForTest();
        var capture = new AudioCapture();
        host.World.Audio.Output = capture;
        var sound = SoundManager.Instance;
        var music = Ramp(20);
        sound.PlayBGM(music);
        host.RunFor(1.0);
        sound.SetBGMOn(false);
        host.RunFor(0.1);
        long silentFrom = capture.FrameCount;
        host.RunFor(1.0);
        Assert.Equal(0f, Signal.Peak(capture.Left(silentFrom)));
        Assert.True(sound.AS_BGM.IsPlaying);
        int position = sound.AS_BGM.PositionFrames;
        Assert.InRange(position, 100800 - 1000, 100800 + 2000); // 2.1 s: ran on through the silence
        sound.SetBGMOn(true);
        host.Step();
        long loudFrom = capture.FrameCount;
        host.RunFor(0.5);
        var back = capture.Left(loudFrom, 4800);
        // Heard again at the point it reached, not from the beginning.
        int at = sound.AS_BGM.PositionFrames - (capture.FrameCount - (int)loudFrom);
        for (int i = 0; i < 100; i++) Assert.Equal(music.Samples[at + i], back[i], 5);
    }
}

public sealed class LobbyMusicTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_lobby_loop_plays_and_follows_the_music_option(bool musicOn)
    {
        using var host = HeadlessHost.ForTest();
        var capture = new AudioCapture();
        host.World.Audio.Output = capture;
        PlayerDataManager.Instance.SetBGMOn(musicOn);
        new SceneObject("Lobby").AddComponent<LobbyMusic>();
        host.RunFor(1.5);
        var sound = SoundManager.Instance;
        Assert.True(sound.AS_BGM.IsPlaying);
        Assert.Equal("LobbyLoop", sound.AS_BGM.Clip!.Name);
        Assert.InRange(sound.AS_BGM.Clip.Length, 20, 120);
        float peak = Signal.Peak(capture.Left(24000));
        if (musicOn) Assert.InRange(peak, 0.05f, 0.708f);
        else Assert.Equal(0f, peak);
    }
}
