using Quintaro.Engine;
using Quintaro.Engine.UI;

namespace Quintaro;

/// <summary>
/// Plays its sound when the interface element it sits on is clicked. On a button it rides the
/// button's click, so a disabled button stays silent and a click made from code (a shortcut key)
/// sounds too; on any other element it answers the element's own click.
/// </summary>
public sealed class TouchSound : Component, IPointerClickHandler
{
    public E_SFX soundKey;

    private Button? _button;
    private Action? _play;

    protected override void OnEnable() => Wire();

    // The button may be added after this component while a screen is built.
    protected override void Start() => Wire();

    protected override void OnDisable()
    {
        if (_button is not null && _play is not null) _button.OnClick.RemoveListener(_play);
        _button = null;
    }

    private void Wire()
    {
        if (_button is not null) return;
        _button = GetComponent<Button>();
        if (_button is null) return;
        _play ??= OnClick;
        _button.OnClick.AddListener(_play);
    }

    /// <summary>The element's click.</summary>
    public void OnClick() => SoundManager.Instance.PlaySFX(soundKey);

    public void OnPointerClick(PointerEventData e)
    {
        if (_button is not null) return; // the button's click reaches OnClick through its listener
        // A button added after this component handles the click after it, so wiring now still hears it.
        Wire();
        if (_button is null) OnClick();
    }
}
