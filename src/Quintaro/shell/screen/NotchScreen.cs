using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.UI;

namespace Quintaro;

public enum SupportNotchType
{
    ReduceTop = 0,
    IncreaseBottom = 1,
}

/// <summary>Steps one edge of its rectangle down by the notch height when created.</summary>
public sealed class NotchScreenPanel : Component
{
    public RectTransform? RT;
    public SupportNotchType supportNotchType = SupportNotchType.ReduceTop;

    protected override void Awake()
    {
        RT ??= Transform as RectTransform;
        if (RT is null) return;
        float notch = UIManager.Instance.GetNotchHeight();
        if (notch == 0) return;
        if (supportNotchType == SupportNotchType.ReduceTop) RT.OffsetMax -= new Vector2(0, notch);
        else RT.OffsetMin -= new Vector2(0, notch);
    }
}

/// <summary>Moves its anchored position down by the notch height once: on creation, or on its first frame.</summary>
public sealed class NotchScreenPosition : Component
{
    public bool moveWhenAwake = true;
    private bool _moved;

    protected override void Awake()
    {
        if (moveWhenAwake) Move();
    }

    protected override void Start()
    {
        if (!moveWhenAwake) Move();
    }

    private void Move()
    {
        if (_moved || Transform is not RectTransform rt) return;
        _moved = true;
        rt.AnchoredPosition -= new Vector2(0, UIManager.Instance.GetNotchHeight());
    }
}

/// <summary>An alternative anchored position, applied only when asked.</summary>
public sealed class SupportNotchScreenAnchoredPosition : Component
{
    public float xPosition;
    public float yPosition;
    private Vector2 _startPosition;
    private bool _saved;

    public Vector2 StartPosition => _startPosition;

    protected override void Start()
    {
        if (Transform is RectTransform rt && !_saved) { _startPosition = rt.AnchoredPosition; _saved = true; }
    }

    public void SetPosition()
    {
        if (Transform is RectTransform rt) rt.AnchoredPosition = new Vector2(xPosition, yPosition);
    }

    public static bool IsNotchScreen() => false;
}

/// <summary>An alternative match-width-or-height value, applied only when asked.</summary>
public sealed class SupportNotchScreenCanvasScaler : Component
{
    public float matchWidthOrHeight;
    private float _startValue;
    private bool _saved;

    public float StartValue => _startValue;

    protected override void Start()
    {
        if (GetComponent<CanvasScaler>() is CanvasScaler s && !_saved) { _startValue = s.MatchWidthOrHeight; _saved = true; }
    }

    public void SetValue()
    {
        if (GetComponent<CanvasScaler>() is CanvasScaler s) s.MatchWidthOrHeight = matchWidthOrHeight;
    }

    public static bool IsNotchScreen() => false;
}
