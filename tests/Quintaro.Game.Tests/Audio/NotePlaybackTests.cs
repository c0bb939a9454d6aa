using Quintaro.Engine;

namespace Quintaro.Game.Tests.Audio;

public sealed class NotePlaybackTests
{
    private const int SamplesPerFrame = AudioMixer.SampleRate / 50;

    private static List<Note> Notes(params (string key, float delay)[] notes) => notes.Select(n => new Note { key = n.key, delay = n.delay }).ToList();

    /// <summary>The game frame and the output frame at which each start of <paramref name="clip"/> happened, from start index <paramref name="since"/>.</summary>
    private static List<(int frame, long sample, string clip)> Starts(World world, int since = 0)
    {
        var list = new List<(int, long, string)>();
        for (int i = since; i < world.Audio.StartCount; i++)
            if (world.Audio.TryGetStart(i, out var s)) list.Add((s.GameFrame, s.StartFrame, s.Clip.Name));
        return list;
    }

    private sealed class Tempo(float bpm) : IBoardTempo
    {
        public float CurrentBPM { get; set; } = bpm;
    }

    [Theory]
    [InlineData(120f, 13)] // 0.25 units at 120 BPM: 0.25 s, the first 20 ms frame at or past it is the 13th
    [InlineData(240f, 7)]  // at 240 BPM: 0.125 s, the 7th frame
    public void A_delayed_note_sounds_on_the_frame_its_delay_reaches_at_the_tempo(float bpm, int frames)
    {
        using var host = HeadlessHost.ForTest();
        var capture = new AudioCapture();
        host.World.Audio.Output = capture;
        var player = SongPlayManager.Instance;
        host.Step(2);
        int tapFrame = host.World.Time.FrameCount + 1;
        host.World.Post(() => player.PlayChord(Notes(("C5", 0f), ("E5", 0.25f)), E_Instrument.Piano, bpm));
        host.Step(30);

        var starts = Starts(host.World);
        Assert.Equal([("C5", tapFrame), ("E5", tapFrame + frames)], starts.Select(s => (s.clip, s.frame)));
        // Each note's first sample is the first sample of its frame's slice of sound.
        Assert.Equal((long)(tapFrame + frames) * SamplesPerFrame, starts[1].sample);
        var e5 = player.GetInstrument(E_Instrument.Piano)!.GetKey("E5")!;
        var left = capture.Left();
        long at = starts[1].sample;
        var c5 = player.GetInstrument(E_Instrument.Piano)!.GetKey("C5")!;
        // What the mixer put out at that sample is the C5 note so far plus the first sample of E5.
        float expected = c5.Samples[(int)(at - starts[0].sample)] + e5.Samples[0];
        Assert.Equal(expected, left[at], 5);
        Assert.Equal(c5.Samples[(int)(at + 40 - starts[0].sample)] + e5.Samples[40], left[at + 40], 5);

        // The same chord on the board follows the board's tempo, read every frame.
        int since = host.World.Audio.StartCount;
        player.Board = new Tempo(bpm);
        int gameTap = host.World.Time.FrameCount + 1;
        host.World.Post(() => player.PlayChord_Game(Notes(("G4", 0f), ("B4", 0.25f)), E_Instrument.Piano));
        host.Step(30);
        Assert.Equal([("G4", gameTap), ("B4", gameTap + frames)], Starts(host.World, since).Select(s => (s.clip, s.frame)));
    }

    [Fact]
    public void A_note_out_of_order_waits_for_the_one_before_it_and_a_missing_pitch_is_skipped()
    {
        using var host = HeadlessHost.ForTest();
        var player = SongPlayManager.Instance;
        host.Step();
        int tap = host.World.Time.FrameCount + 1;
        host.World.Post(() => player.PlayChord(Notes(("C5", 0f), ("H9", 0f), ("E5", 0.125f), ("G5", 0f), ("C9", 0.19f), ("C6", 0.19f)), E_Instrument.Piano, 120));
        host.Step(20);
        // 0.125 units at 120 BPM: 0.14 s is the first frame past it (7 frames); G5 waits for E5.
        Assert.Equal([("C5", tap), ("E5", tap + 7), ("G5", tap + 7), ("C6", tap + 10)], Starts(host.World).Select(s => (s.clip, s.frame)));
        Assert.Equal(0, player.ActiveChordCount);
    }

    [Fact]
    public void Releasing_a_long_tile_drops_the_notes_not_yet_sounded()
    {
        using var host = HeadlessHost.ForTest();
        var player = SongPlayManager.Instance;
        host.Step();
        ChordHandle handle = default;
        host.World.Post(() => handle = player.PlayChord_Game(Notes(("C4", 0f), ("E4", 0.5f), ("G4", 1f)), E_Instrument.Piano));
        player.Board = new Tempo(120);
        host.RunFor(0.6); // E4 has sounded at 0.5 s
        player.StopChord(handle);
        player.StopChord(ChordHandle.None);
        host.RunFor(1.0);
        Assert.Equal(["C4", "E4"], Starts(host.World).Select(s => s.clip));
    }

    [Fact]
    public void An_instrument_missing_from_the_content_plays_nothing_while_the_others_play()
    {
        string content = Path.Combine(Path.GetTempPath(), "quintaro-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "Instrument"));
        string shipped = Path.Combine(AppContext.BaseDirectory, "content", "Instrument");
        File.Copy(Path.Combine(shipped, "Chiptune.json"), Path.Combine(content, "Instrument", "Chiptune.json"));
        try
        {
            using var host = HeadlessHost.ForTest(o => o.ContentFolder = content);
            var player = SongPlayManager.Instance;
            host.Step();
            var missing = player.PlayChord(Notes(("C5", 0f), ("E5", 0.1f)), E_Instrument.Xylophone, 120);
            var present = player.PlayChord(Notes(("C5", 0f), ("E5", 0.1f)), E_Instrument.Chiptune, 120);
            host.RunFor(0.5);
            Assert.True(missing.IsNone);
            Assert.False(present.IsNone);
            Assert.Equal(["C5", "E5"], Starts(host.World).Select(s => s.clip));
            Assert.Null(player.GetInstrument(E_Instrument.Xylophone));
        }
        finally { Directory.Delete(content, true); }
    }

    private static Song SongOf(int fastBpm, params float[] chordTimes) => new()
    {
        name = "test",
        fast_bpm = fastBpm,
        chordList = chordTimes.Select((t, i) => new Chord { startTime = t, noteList = Notes((Pitch.Name(60 + i % 12), 0f)) }).ToList(),
    };

    [Fact]
    public void The_preview_waits_half_a_second_plays_its_share_at_the_fast_tempo_and_ends()
    {
        using var host = HeadlessHost.ForTest();
        var player = SongPlayManager.Instance;
        host.Step();
        // Chords every unit up to 15: at 240 BPM the first 10 units take 5 s.
        var song = SongOf(240, Enumerable.Range(0, 16).Select(i => (float)i).ToArray());
        int start = host.World.Time.FrameCount;
        player.PlaySong(song, E_Instrument.Piano, false, 10);
        Assert.Same(song, player.CurrentPlaySong);
        host.Step(24);
        Assert.Equal(0, host.World.Audio.StartCount); // still in the lead-in
        host.Step(2);
        Assert.Equal(1, host.World.Audio.StartCount);
        Assert.True(host.RunUntil(() => player.CurrentPlaySong is null, 10));
        var starts = Starts(host.World);
        Assert.Equal(10, starts.Count); // units 0..9; unit 10 is the goal, not played
        Assert.InRange((starts[^1].frame - starts[0].frame) * 0.02, 4.4, 4.6); // 9 units at 240 BPM: 4.5 s
        Assert.Equal(1f, player.GetSongPrograss(), 1);

        // A song whose chords all start before the goal ends the frame after its last chord.
        var shortSong = SongOf(120, 0f, 0.5f, 1f);
        player.PlaySong(shortSong, E_Instrument.Piano, false, 10);
        int since = host.World.Audio.StartCount;
        Assert.True(host.RunUntil(() => host.World.Audio.StartCount == since + 3, 5));
        Assert.Same(shortSong, player.CurrentPlaySong);
        host.Step();
        Assert.Null(player.CurrentPlaySong);
    }

    [Fact]
    public void A_new_preview_stops_the_first_and_a_looping_one_starts_over_after_three_seconds()
    {
        using var host = HeadlessHost.ForTest();
        var player = SongPlayManager.Instance;
        host.Step();
        var first = SongOf(120, 0f, 1f, 2f, 3f);
        var second = SongOf(120, 0f, 0.25f);
        player.PlaySong(first, E_Instrument.Piano, false, 10);
        host.RunFor(1.7); // two chords of the first
        player.PlaySong(second, E_Instrument.Piano, true, 10);
        host.RunFor(1.0);
        Assert.Same(second, player.CurrentPlaySong);
        var names = Starts(host.World).Select(s => s.clip).ToList();
        Assert.Equal(["C4", "C#4", "C4", "C#4"], names);
        host.RunFor(3.2); // the loop's pause, then it begins again
        Assert.Equal(["C4", "C#4", "C4", "C#4", "C4", "C#4"], Starts(host.World).Select(s => s.clip));
        player.StopSong();
        Assert.Null(player.CurrentPlaySong);
        Assert.Equal(0f, player.GetSongPrograss());
        int count = host.World.Audio.StartCount;
        host.RunFor(5);
        Assert.Equal(count, host.World.Audio.StartCount);
    }
}
