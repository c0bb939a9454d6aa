using static Quintaro.Palette;
using System.Collections;
using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.Animation;
using Quintaro.Engine.Tweens;
using Quintaro.Engine.UI;

namespace Quintaro;

public static partial class GalleryScene
{
    private static void BuildEasings(Builder b)
    {
        var eases = Enum.GetValues<Ease>();
        var panel = Panel(b, "Easings", 732, 320, "Easing", Butter);
        var dot = b.Sprite("circle");
        int rows = (eases.Length + 2) / 3;
        for (int i = 0; i < eases.Length; i++)
        {
            int col = i / rows, row = i % rows;
            float x = 18 + col * 218, y = 56 + row * 23.5f;
            Label(panel, "Ease " + eases[i], eases[i].ToString(), x, y, 96, 22, 14, Ink);
            Picture(panel, "Track " + i, null, x + 98, y + 9, 100, 3, Rim);
            var d = Picture(panel, "Dot " + i, dot, x + 98 - 8, y + 2.5f, 16, 16, i % 3 == 0 ? Coral : i % 3 == 1 ? Color.Hex("#3EC9F5") : Gold);
            var rt = d.RectTransform!;
            var start = rt.AnchoredPosition;
            rt.TweenAnchorPos(start + new Vector2(100, 0), 1.4f).SetEase(eases[i]).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private static void BuildAnimation(Builder b)
    {
        var panel = Panel(b, "Motion", 1064, 206, "States and particles", Peach);
        var cat = Picture(panel, "Cat", b.Sprite("cat"), 30, 48, 150, 150);
        var catRt = cat.RectTransform!;
        catRt.Pivot = new Vector2(0.5f, 0f);
        catRt.AnchoredPosition += new Vector2(75, -150);
        var animator = cat.SceneObject.AddComponent<Animator>();
        // Idle breathes, a touch squashes and stretches, then it goes back to idle.
        animator.AddState("Idle", 1.2f, loop: true, t => catRt.LocalScale = new Vector3(1, 1 + 0.03f * MathF.Sin(t * MathF.PI * 2) , 1));
        animator.AddState("Touch", 0.25f, loop: false, t =>
        {
            float s = t < 0.5f ? 1 - 0.1f * (t * 2) : 0.9f + 0.1f * ((t - 0.5f) * 2);
            catRt.LocalScale = new Vector3(2 - s, s, 1);
        }).Next = "Idle";
        animator.AddState("Walk", 1f, loop: true, t => catRt.LocalScale = new Vector3(1, 1 + 0.04f * MathF.Abs(MathF.Sin(t * MathF.PI * 8)), 1));
        animator.AddTriggerTransition(null, "Touch", "Touch");
        animator.AddTransition("Idle", "Walk", a => a.GetBool("Walking"));
        animator.AddTransition("Walk", "Idle", a => !a.GetBool("Walking"));
        var state = Label(panel, "State", "Idle", 200, 70, 190, 34, 22, Ink, bold: true);
        Label(panel, "StateHelp", "trigger \"Touch\", bool \"Walking\"", 200, 104, 290, 30, 16, Color.Hex("#8A7A72"));

        var sparkle = Picture(panel, "Sparkles", null, 540, 110, 10, 10);
        sparkle.Enabled = false;
        var emitter = sparkle.SceneObject.AddComponent<ParticleEmitter>();
        emitter.Sprite = b.Sprite("sparkle");
        emitter.Color = Gold;
        emitter.Burst = 24;
        emitter.Rate = 12;
        emitter.StartSize = 30;
        emitter.EndSize = 4;
        emitter.SpeedMin = 90;
        emitter.SpeedMax = 190;
        emitter.Gravity = new Vector2(0, -120);
        emitter.LifetimeMin = 0.7f;
        emitter.LifetimeMax = 1.2f;
        Picture(panel, "JewelBig", b.Sprite("jewel"), 505, 84, 70, 70);

        var typed = Label(panel, "Typed", "", 200, 140, 300, 64, 20, Ink);
        typed.HorizontalOverflow = Engine.Text.HorizontalWrapMode.Wrap;
        cat.SceneObject.AddComponent<GalleryDirector>().Set(animator, state, emitter, typed);
    }
}

/// <summary>Keeps the gallery's motion going: touches and walks for the cat, bursts of sparkles, typing.</summary>
public sealed class GalleryDirector : Component
{
    private Animator? _animator;
    private Engine.UI.Text? _state;
    private ParticleEmitter? _emitter;
    private Engine.UI.Text? _typed;
    private string? _shownName;
    private int _shownTenth = -1;

    internal void Set(Animator animator, Engine.UI.Text state, ParticleEmitter emitter, Engine.UI.Text typed)
    {
        _animator = animator;
        _state = state;
        _emitter = emitter;
        _typed = typed;
    }

    protected override void Start()
    {
        _emitter?.Play();
        StartRoutine(Direct());
    }

    private IEnumerator Direct()
    {
        var wait = Wait.Seconds(1.3f);
        int step = 0;
        while (true)
        {
            if (_typed is not null && step % 4 == 0) _typed.TweenText("Tweens type text out, one letter at a time.", 1.6f);
            yield return wait;
            step++;
            if (step % 2 == 1) _animator?.SetTrigger("Touch");
            if (step % 3 == 0) _animator?.SetBool("Walking", !_animator.GetBool("Walking"));
            if (_emitter is not null) { _emitter.Stop(); _emitter.Play(); }
        }
    }

    protected override void LateUpdate()
    {
        if (_animator is null || _state is null) return;
        // Tenths of the normalised time, so the label changes ten times a pass, not every frame.
        string name = _animator.CurrentStateName;
        int tenth = (int)MathF.Floor(_animator.NormalizedTime % 1f * 10f);
        if (ReferenceEquals(name, _shownName) && tenth == _shownTenth) return;
        _shownName = name;
        _shownTenth = tenth;
        _state.Value = $"{name}  0.{tenth}";
    }
}
