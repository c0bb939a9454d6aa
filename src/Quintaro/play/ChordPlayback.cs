using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// One running chord: its notes sound in list order, each once the playback's own time reaches its
/// delay. The time runs at the board's live tempo (a game chord) or at a fixed tempo. Handles are
/// pooled, so a tap allocates nothing once the pool has grown.
/// </summary>
public sealed class ChordPlayback
{
    internal List<Note>? notes;
    internal E_Instrument instrument;
    internal float fixedBpm;
    internal bool followBoard;
    internal int index;
    internal float time;
    internal int startFrame;

    /// <summary>True while notes remain and it was not stopped.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Notes sounded so far.</summary>
    public int SoundedCount => index;
}

/// <summary>
/// Runs chord playbacks once per frame for the game scene: notes with a delay of 0 or less sound in
/// the frame of the tap, later ones after delay × 120 / tempo seconds. A playback outlives its tile.
/// </summary>
public sealed class ChordPlayer : MonoSingleton<ChordPlayer>
{
    private readonly List<ChordPlayback> _running = new(64);
    private readonly Stack<ChordPlayback> _free = new(64);

    /// <summary>Sounds a note; the game points it at the instrument's keys.</summary>
    public Action<E_Instrument, string>? soundKey;

    /// <summary>Notes sounded since the scene started (what a listener would have heard).</summary>
    public int SoundedNotes { get; private set; }

    public int RunningCount => _running.Count;

    public ChordPlayback PlayChord_Game(List<Note> noteList, E_Instrument instrumentType)
        => Start(noteList, instrumentType, 0, followBoard: true);

    public ChordPlayback PlayChord(List<Note> noteList, E_Instrument instrumentType, float bpm)
        => Start(noteList, instrumentType, bpm, followBoard: false);

    /// <summary>Stops a playback; notes not yet sounded are dropped. None is ignored.</summary>
    public void StopChord(ChordPlayback? handle)
    {
        if (handle is null || !handle.IsPlaying) return;
        handle.IsPlaying = false;
    }

    private ChordPlayback Start(List<Note> noteList, E_Instrument instrumentType, float bpm, bool followBoard)
    {
        var p = _free.Count > 0 ? _free.Pop() : new ChordPlayback();
        p.notes = noteList;
        p.instrument = instrumentType;
        p.fixedBpm = bpm;
        p.followBoard = followBoard;
        p.index = 0;
        p.time = 0;
        p.IsPlaying = true;
        p.startFrame = Time.FrameCount;
        _running.Add(p);
        Advance(p); // notes without delay sound in the frame of the tap
        return p;
    }

    protected override void Update()
    {
        int frame = Time.FrameCount;
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var p = _running[i];
            if (p.IsPlaying && p.startFrame != frame) Advance(p);
            if (!p.IsPlaying)
            {
                _running.RemoveAt(i);
                p.notes = null;
                _free.Push(p);
            }
        }
    }

    /// <summary>Sounds what is due, then lets the playback's time run on by this frame at its tempo.</summary>
    private void Advance(ChordPlayback p)
    {
        var list = p.notes!;
        while (p.index < list.Count && p.time >= list[p.index].delay)
        {
            SoundedNotes++;
            soundKey?.Invoke(p.instrument, list[p.index].key);
            p.index++;
        }
        if (p.index >= list.Count) { p.IsPlaying = false; return; }
        float tempo = p.followBoard ? BoardTempo() : p.fixedBpm;
        p.time += Time.DeltaTime * (tempo / 120f);
    }

    private static float BoardTempo() => GameBoard.InstanceOrNull?.CurrentBPM ?? 120f;
}
