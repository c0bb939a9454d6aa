using System.Collections;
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
    }

    public override void OnPointerDown(int fingerId)
    {
        var gm = GameManager.Instance;
        if (IsClearTile || !gm.IsPlaying || board is null || !board.IsCurrentTile(this)) return;
        _playback = NoteList is { Count: > 0 } ? SongPlayManager.Instance.PlayChord_Game(NoteList, PlayServices.GetCurrentInstrument()) : ChordHandle.None;
        _fingerId = fingerId;
        StartRoutine(Hold());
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

    private IEnumerator Hold()
    {
        var b = board!;
        var fill = tilebaseImage?.fillEffect;
        isTouching = true;
        anim.SetBool("Glow", true);
        float totalHeight = RT.Height;
        fill?.SetFillImageHeight(b.TileHeight);
        float passed = 0f;
        float totalTime = (Length - 1) * 0.25f;
        if (fill is not null) fill.fillEffectPlaying = true;
        while (isTouching && passed <= totalTime)
        {
            if (fill is not null) fill.SetFillImageHeight(MoveTowards(fill.GetFillImageHeight(), totalHeight, b.GetBoardSpeed()));
            passed += Time.DeltaTime * (b.CurrentBPM / 120f);
            yield return null;
        }
        isTouching = false;
        if (fill is not null) fill.fillEffectPlaying = false;
        heldToEnd = passed >= totalTime;
        if (heldToEnd && fill is not null) fill.fillEndAt = (float)Time.Time;
        anim.SetBool("Glow", false);
        resultScore = (int)(passed * 4f) + 1;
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
