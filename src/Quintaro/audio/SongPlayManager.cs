using System.Collections;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>What a chord playback started by <see cref="SongPlayManager.PlayChord_Game"/> follows: the board's live tempo.</summary>
public interface IBoardTempo
{
    float CurrentBPM { get; }
}

/// <summary>A chord playback; <see cref="None"/> (the default) is ignored by <see cref="SongPlayManager.StopChord"/>.</summary>
public readonly record struct ChordHandle(int Id)
{
    public static readonly ChordHandle None = default;
    public bool IsNone => Id == 0;
}

/// <summary>
/// The note player: sounds each tapped chord's notes on the chosen instrument, each after its delay at
/// the board's tempo, and plays the opening of a song as a preview in the song list. Chord playbacks
/// are pooled records stepped once per frame, so a tap allocates nothing.
/// </summary>
public sealed class SongPlayManager : MonoSingleton<SongPlayManager>
{
    /// <summary>The song being previewed, or none.</summary>
    public Song? CurrentPlaySong;

    /// <summary>Preview length in chart time units.</summary>
    public float GoalSongPlayTime;

    /// <summary>Preview position in chart time units.</summary>
    public float CurrentSongPlayedTime;

    /// <summary>The board whose tempo game playbacks follow; found in the scene when not set.</summary>
    public IBoardTempo? Board;

    private readonly List<ChordPlayback> _active = new(32);
    private readonly Stack<ChordPlayback> _free = new(32);
    private readonly Dictionary<E_Instrument, Instrument?> _instruments = new();
    private Routine? _preview;
    private int _nextId;

    private sealed class ChordPlayback
    {
        public List<Note> notes = null!;
        public Instrument instrument = null!;
        public bool followsBoard;
        public float bpm;
        public float time;
        public int index;
        public int id;
        public int steppedFrame;
    }

    protected override void Awake()
    {
        base.Awake();
        for (int i = 0; i < 32; i++) _free.Push(new ChordPlayback());
    }

    /// <summary>Plays a chord at the board's tempo of each frame (chord tiles).</summary>
    public ChordHandle PlayChord_Game(List<Note> noteList, E_Instrument instrumentType)
    {
        Board ??= World.FindObjectOfType<IBoardTempo>();
        return Begin(noteList, instrumentType, true, 0f);
    }

    /// <summary>Plays a chord at a fixed tempo (callback tiles, the preview).</summary>
    public ChordHandle PlayChord(List<Note> noteList, E_Instrument instrumentType, float bpm) => Begin(noteList, instrumentType, false, bpm);

    /// <summary>Stops a playback: its notes not yet sounded are dropped; those sounding ring out.</summary>
    public void StopChord(ChordHandle handle)
    {
        if (handle.IsNone) return;
        for (int i = 0; i < _active.Count; i++)
        {
            if (_active[i].id != handle.Id) continue;
            Release(i);
            return;
        }
    }

    /// <summary>Chord playbacks still running.</summary>
    public int ActiveChordCount => _active.Count;

    /// <summary>
    /// The instrument of a type, looked up once: the catalogue's, else the asset "Instrument/" + its name
    /// (before the catalogue is built); none when the asset is missing.
    /// </summary>
    public Instrument? GetInstrument(E_Instrument type)
    {
        if (!_instruments.TryGetValue(type, out var instrument))
        {
            instrument = GameDataManager.GetInstrumentData(type)?.instrument ?? World.Content.Load<Instrument>("Instrument/" + type);
            instrument?.InitKeys();
            _instruments[type] = instrument;
        }
        return instrument;
    }

    private ChordHandle Begin(List<Note> noteList, E_Instrument instrumentType, bool followsBoard, float bpm)
    {
        var instrument = GetInstrument(instrumentType);
        if (instrument is null || noteList is null) return ChordHandle.None;
        var p = _free.Count > 0 ? _free.Pop() : new ChordPlayback();
        p.notes = noteList;
        p.instrument = instrument;
        p.followsBoard = followsBoard;
        p.bpm = bpm;
        p.time = 0f;
        p.index = 0;
        p.id = ++_nextId;
        p.steppedFrame = -1;
        _active.Add(p);
        // The first step runs at once, so notes without delay sound in the frame of the tap.
        if (!Step(p)) { Release(_active.Count - 1); return ChordHandle.None; }
        return new ChordHandle(p.id);
    }

    protected override void Update()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            if (Step(_active[i])) continue;
            Release(i);
            i--;
        }
    }

    /// <summary>One frame of a playback; false once it has no notes left.</summary>
    private bool Step(ChordPlayback p)
    {
        int frame = Time.FrameCount;
        if (p.steppedFrame == frame) return true; // already stepped in this frame (started in it)
        p.steppedFrame = frame;
        var notes = p.notes;
        if (p.index >= notes.Count) return false;
        while (p.index < notes.Count && p.time >= notes[p.index].delay)
        {
            p.instrument.PlayKey(notes[p.index].key);
            p.index++;
        }
        float tempo = p.followsBoard ? Board?.CurrentBPM ?? 0f : p.bpm;
        p.time += Time.DeltaTime * (tempo / 120f);
        return true;
    }

    private void Release(int index)
    {
        var p = _active[index];
        _active.RemoveAt(index);
        p.notes = null!;
        p.instrument = null!;
        _free.Push(p);
    }

    /// <summary>Starts a preview of <paramref name="song"/>: after a 0.5 s lead-in, its first <paramref name="playTime"/> chart units at the fast tempo.</summary>
    public void PlaySong(Song song, E_Instrument instrumentType, bool isLoop, float playTime)
    {
        StopSong();
        CurrentPlaySong = song;
        GoalSongPlayTime = playTime;
        _preview = StartRoutine(Preview(song.chordList, instrumentType, song.fast_bpm, isLoop));
    }

    /// <summary>Stops the preview and every chord playback started here.</summary>
    public void StopSong()
    {
        CurrentPlaySong = null;
        CurrentSongPlayedTime = 0f;
        StopAllRoutines();
        _preview = null;
        for (int i = _active.Count - 1; i >= 0; i--) Release(i);
    }

    /// <summary>Preview progress 0..1.</summary>
    public float GetSongPrograss() => GoalSongPlayTime > 0f ? CurrentSongPlayedTime / GoalSongPlayTime : 0f;

    private IEnumerator Preview(List<Chord> chords, E_Instrument instrumentType, int bpm, bool isLoop)
    {
        int index = 0;
        CurrentSongPlayedTime = 0f;
        yield return Wait.Seconds(0.5f);
        while (true)
        {
            if (CurrentSongPlayedTime >= GoalSongPlayTime || index >= chords.Count)
            {
                CurrentPlaySong = null;
                yield break;
            }
            while (index < chords.Count && chords[index].startTime <= CurrentSongPlayedTime)
            {
                if (CurrentSongPlayedTime >= GoalSongPlayTime) break;
                PlayChord(chords[index].noteList, instrumentType, bpm);
                index++;
            }
            CurrentSongPlayedTime += Time.DeltaTime * (bpm / 120f);
            if (isLoop && (index >= chords.Count || CurrentSongPlayedTime >= GoalSongPlayTime))
            {
                yield return Wait.Seconds(3f);
                index = 0;
                CurrentSongPlayedTime = 0f;
            }
            yield return null;
        }
    }
}
