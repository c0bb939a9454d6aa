using Quintaro.Engine;

namespace Quintaro;

/// <summary>Flags of a long tile's look: "Glow" while held, "Idle" otherwise.</summary>
public sealed class TileAnimState
{
    public bool glow;
    public string state = "Idle";

    public void SetBool(string name, bool value)
    {
        if (name == "Glow") glow = value;
    }

    public void Play(string stateName) => state = stateName;
}

/// <summary>
/// A tile several rows long. The press starts its chord and a hold; the hold fills the tile as the
/// board scrolls and, when the finger lifts or the tile's length has passed, scores the rows held.
/// </summary>
public sealed class TileLong : Tile
{
    public TileAnimState anim = null!;
    public bool isTouching;
    public int resultScore;

    /// <summary>"+N" once the hold ends; none while hidden.</summary>
    public bool textScoreVisible;

    private ChordHandle _playback;
    private int _fingerId = -1;

    /// <summary>Game time the hold ended, for the end light.</summary>
    public float holdEndedAt = -10f;
    public bool heldToEnd;

    protected override void OnCreate()
    {
        anim = new TileAnimState();
    }

    public override void Init()
    {
        base.Init();
        textScoreVisible = false;
        isTouching = false;
        anim.SetBool("Glow", false);
        anim.Play("Idle");
        resultScore = 0;
        _playback = ChordHandle.None;
        _fingerId = -1;
        holdEndedAt = -10f;
        heldToEnd = false;
        _holding = false;
    }

    public override void OnPointerDown(int fingerId)
    {
        var gm = GameManager.Instance;
        if (IsClearTile || !gm.IsPlaying || board is null || !board.IsCurrentTile(this)) return;
        _playback = NoteList is { Count: > 0 } ? SongPlayManager.Instance.PlayChord_Game(NoteList, PlayServices.GetCurrentInstrument()) : ChordHandle.None;
        _fingerId = fingerId;
        BeginHold();
        IsClearTile = true;
        gm.ClearTile(this);
    }

    public override void OnPointerUp(int fingerId)
    {
        if (fingerId != _fingerId && _fingerId >= 0) return;
        SongPlayManager.InstanceOrNull?.StopChord(_playback);
        _playback = ChordHandle.None;
        isTouching = false;
    }

    // The hold is stepped from the press and then once a frame in Update rather than as a routine:
    // a routine costs an allocation per press, and a run at speed holds a long tile every second or so.
    private bool _holding;
    private int _holdFrame;
    private float _passed, _totalTime, _totalHeight;

    private void BeginHold()
    {
        var b = board!;
        var fill = tilebaseImage?.fillEffect;
        isTouching = true;
        anim.SetBool("Glow", true);
        _totalHeight = RT.Height;
        fill?.SetFillImageHeight(b.TileHeight);
        _passed = 0f;
        _totalTime = (Length - 1) * 0.25f;
        if (fill is not null) fill.fillEffectPlaying = true;
        _holding = true;
        StepHold();
    }

    protected override void Update()
    {
        if (_holding && _holdFrame != Time.FrameCount) StepHold();
    }

    /// <summary>One frame of the hold: the fill follows the board while the finger stays and the length lasts.</summary>
    private void StepHold()
    {
        _holdFrame = Time.FrameCount;
        var b = board!;
        var fill = tilebaseImage?.fillEffect;
        if (isTouching && _passed <= _totalTime)
        {
            if (fill is not null) fill.SetFillImageHeight(MoveTowards(fill.GetFillImageHeight(), _totalHeight, b.GetBoardSpeed()));
            _passed += Time.DeltaTime * (b.CurrentBPM / 120f);
            return;
        }
        EndHold();
    }

    private void EndHold()
    {
        _holding = false;
        isTouching = false;
        var fill = tilebaseImage?.fillEffect;
        if (fill is not null) fill.fillEffectPlaying = false;
        heldToEnd = _passed >= _totalTime;
        if (heldToEnd && fill is not null) fill.fillEndAt = (float)Time.Time;
        anim.SetBool("Glow", false);
        resultScore = (int)(_passed * 4f) + 1;
        var gm = GameManager.Instance;
        gm.CurrentScore += resultScore;
        gm.OnGainScore();
        textScoreVisible = true;
        holdEndedAt = (float)Time.Time;
        canvas.alpha = 0.3f;
    }

    private static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
