namespace Quintaro.Engine.UI;

/// <summary>Tints of a control's states, multiplied with its target graphic's colour.</summary>
public readonly record struct ColorBlock(Color Normal, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(Color.White, new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>
/// A control the player presses: it tints its target graphic for normal, pressed and disabled, and
/// reacts only while <see cref="Interactable"/> and every opacity group above allow it.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool _pressed;
    private int _pressFinger = -1;

    public Graphic? TargetGraphic { get; set; }
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public bool Interactable { get; set; } = true;

    /// <summary>True while a finger holds the control down.</summary>
    public bool IsPressed => _pressed;

    /// <summary>Interactable itself and allowed by the groups above.</summary>
    public bool IsInteractable => Interactable && OpacityGroup.AllowsInteraction(SceneObject);

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        UiSystem.Ensure(World);
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        _pressFinger = -1;
        ApplyTint();
    }

    protected internal override void LateUpdate() => ApplyTint();

    /// <summary>Sets the target's tint for the current state (also run every frame).</summary>
    public void ApplyTint()
    {
        if (TargetGraphic is null) return;
        TargetGraphic.Tint = !IsInteractable ? Colors.Disabled : _pressed ? Colors.Pressed : Colors.Normal;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable || _pressed) return;
        _pressed = true;
        _pressFinger = e.PointerId;
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId != _pressFinger) return;
        _pressed = false;
        _pressFinger = -1;
        ApplyTint();
    }
}

/// <summary>A button: raises <see cref="OnClick"/> when a press is released over it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable) return;
        OnClick.Invoke();
    }

    /// <summary>Clicks as if the player did (tests and keyboard shortcuts).</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable) OnClick.Invoke();
    }
}

/// <summary>An on/off switch: a click flips it and shows or hides its mark.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Toggles in a group: turning one on turns the others off.</summary>
    public ToggleGroup? Group { get; set; }

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateMark(); return; }
        if (!value && Group is { AllowSwitchOff: false } && Group.IsOnlyOn(this)) return;
        _isOn = value;
        if (value) Group?.NotifyOn(this);
        UpdateMark();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateMark()
    {
        if (Graphic is not null) Graphic.SceneObject.SetActive(_isOn);
    }

    protected internal override void Start() => UpdateMark();

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) IsOn = !IsOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
        t.Group = this;
    }

    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on) _toggles[i].IsOn = false;
    }

    internal bool IsOnlyOn(Toggle t)
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i] != t && _toggles[i].IsOn) return false;
        return true;
    }
}
