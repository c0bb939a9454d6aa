using System.Numerics;
using Quintaro.Engine.Animation;
using Quintaro.Engine.Art;
using Quintaro.Engine.Physics2D;
using Quintaro.Engine.UI;

namespace Quintaro.Engine.Tests.UI;

public class WidgetTests
{
    private static Image ImageOn(Canvas canvas, Vector2 size, Sprite? sprite = null)
    {
        var rt = UiFixture.Rect(canvas.SceneObject, "Image", Vector2.Zero, size);
        var img = rt.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        return img;
    }

    [Fact]
    public void Sliced_filled_and_native_size_images_draw_what_they_say()
    {
        using var host = HeadlessHost.ForTest();
        UiSystem.Ensure(host.World);
        var panel = host.World.Content.Load<Sprite>("Art/ui/panel")!;
        Assert.Equal(new Vector4(32, 32, 32, 32), panel.Border);
        Assert.Equal(new Vector2(96, 96), panel.Size);
        var canvas = UiFixture.Canvas("Canvas", scaler: false);
        var img = ImageOn(canvas, new Vector2(400, 200), panel);
        img.Type = ImageType.Sliced;
        host.Step();
        var quads = host.Renderer.Commands.Where(c => c.Kind == "quad").ToList();
        Assert.Equal(9, quads.Count);
        // Corners keep the border's size; the middle stretches.
        Assert.Equal(32, quads[0].Bounds.Width, 2);
        Assert.Equal(400 - 64, quads[1].Bounds.Width, 2);

        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0.25f;
        host.Step();
        var bar = host.Renderer.Commands.Single(c => c.Kind == "quad");
        Assert.Equal(100, bar.Bounds.Width, 2);
        Assert.Equal(160, bar.Bounds.X, 2);

        img.FillMethod = FillMethod.Radial360;
        img.FillOrigin = 2; // from the top, clockwise
        img.FillAmount = 0.25f;
        host.Step();
        var pie = host.Renderer.Commands.Where(c => c.Kind == "quad").ToList();
        Assert.Single(pie);
        // A quarter from the top clockwise is the upper-right quarter of the rectangle.
        Assert.Equal(RectF.FromMinMax(360, 640, 560, 740), pie[0].Bounds);
        img.FillAmount = 0.6f;
        host.Step();
        Assert.Equal(3, host.Renderer.Commands.Count(c => c.Kind == "quad"));

        img.Type = ImageType.Simple;
        img.SetNativeSize();
        Assert.Equal(new Vector2(96, 96), img.RectTransform!.Size);
    }

    [Fact]
    public void Text_is_rasterised_once_and_again_only_when_it_changes()
    {
        using var host = HeadlessHost.ForTest(screenWidth: 1080, screenHeight: 1920);
        var canvas = UiFixture.Canvas("Canvas");
        var rt = UiFixture.Rect(canvas.SceneObject, "Label", Vector2.Zero, new Vector2(300, 80));
        var text = rt.SceneObject.AddComponent<Engine.UI.Text>();
        text.Value = "Best score 1,250";
        text.Alignment = Engine.Text.TextAnchor.MiddleCenter;
        host.Step(30);
        Assert.Equal(1, text.Rebuilds);
        Assert.Equal(1, host.Renderer.TexturesCreated);
        text.Color = Color.Hex("#FF7A6B");
        host.Step(5);
        Assert.Equal(1, text.Rebuilds);
        text.Value = "Best score 1,260";
        host.Step();
        Assert.Equal(2, text.Rebuilds);
        var quad = host.Renderer.Commands.Single(c => c.Kind == "quad");
        // Centred in its box (drawn at 1.5 pixels per unit around the screen's centre).
        Assert.Equal(540, quad.Bounds.Center.X, 0);
        Assert.Equal(960, quad.Bounds.Center.Y, 0);
        Assert.True(text.PreferredWidth > 150 && text.PreferredWidth < 300, $"width {text.PreferredWidth}");

        // Wrapped into a narrow box it takes several lines; truncated it keeps what fits.
        text.Value = "Tap the black tiles in time with the song";
        rt.SizeDelta = new Vector2(160, 36);
        host.Step();
        Assert.True(text.LineCount >= 3, $"{text.LineCount} lines");
        Assert.True(text.PreferredHeight > 60);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var host = HeadlessHost.ForTest();
        var canvas = UiFixture.Canvas("Canvas", scaler: false);
        var group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 2; i++)
        {
            var rt = UiFixture.Rect(canvas.SceneObject, "T" + i, new Vector2(-150 + i * 300, 0), new Vector2(100, 100));
            rt.SceneObject.AddComponent<Image>();
            var mark = UiFixture.Rect(rt.SceneObject, "Mark", Vector2.Zero, new Vector2(50, 50)).SceneObject.AddComponent<Image>();
            var t = rt.SceneObject.AddComponent<Toggle>();
            t.Graphic = mark;
            group.Register(t);
            toggles.Add(t);
        }
        var values = new List<bool>();
        toggles[1].OnValueChanged.AddListener(values.Add);
        toggles[0].IsOn = true;
        host.Step();
        host.Tap(new Vector2(510, 640));
        Assert.True(toggles[1].IsOn);
        Assert.False(toggles[0].IsOn);
        Assert.False(toggles[0].Graphic!.SceneObject.ActiveSelf);
        host.Tap(new Vector2(510, 640)); // the only one on stays on
        Assert.True(toggles[1].IsOn);
        Assert.Equal([true], values);
    }

    [Fact]
    public void Animation_states_follow_triggers_and_conditions_and_count_passes()
    {
        using var host = HeadlessHost.ForTest();
        var o = new SceneObject("Cat");
        var anim = o.AddComponent<Animator>();
        var samples = new List<float>();
        anim.AddState("Idle", 1f, loop: true);
        anim.AddState("Touch", 0.4f, loop: false, samples.Add).Next = "Idle";
        anim.AddState("Walk", 0.5f);
        anim.AddTriggerTransition(null, "Touch", "Touch");
        anim.AddTransition("Idle", "Walk", a => a.GetFloat("Speed") > 0.5f);
        host.Step();
        Assert.Equal("Idle", anim.CurrentStateName);
        host.RunFor(1.5);
        Assert.Equal(1.5f, anim.NormalizedTime, 1);
        anim.SetTrigger("Touch");
        host.Step();
        Assert.Equal("Touch", anim.CurrentStateName);
        Assert.Equal(0.4f, anim.CurrentStateLength);
        Assert.False(anim.IsTriggerSet("Touch"));
        host.RunFor(0.2);
        Assert.Equal(0.5f, anim.NormalizedTime, 1);
        host.RunFor(0.3);
        Assert.Equal("Idle", anim.CurrentStateName);
        Assert.Equal(1f, samples.Max(), 3);
        anim.SetFloat("Speed", 1);
        host.Step();
        Assert.Equal("Walk", anim.CurrentStateName);
        anim.Play("Nope");
        Assert.Single(host.World.Log.EntriesOf(LogLevel.Warning));
    }

    [Fact]
    public void Particles_burst_fly_fade_and_are_gone_after_their_lifetime()
    {
        using var host = HeadlessHost.ForTest();
        var canvas = UiFixture.Canvas("Canvas", scaler: false);
        var rt = UiFixture.Rect(canvas.SceneObject, "Sparkles", Vector2.Zero, new Vector2(10, 10));
        var p = rt.SceneObject.AddComponent<ParticleEmitter>();
        p.Burst = 10;
        p.LifetimeMin = p.LifetimeMax = 0.5f;
        p.Play();
        host.Step();
        Assert.Equal(10, p.ParticleCount);
        host.RunFor(0.3);
        var quads = host.Renderer.Commands.Where(c => c.Kind == "quad").ToList();
        Assert.Equal(10, quads.Count);
        Assert.All(quads, q => Assert.InRange(q.Color.A, 0.2f, 0.6f));
        Assert.Contains(quads, q => Vector2.Distance(q.Bounds.Center, new Vector2(360, 640)) > 30);
        p.Stop();
        host.RunFor(0.3);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
        p.Rate = 20;
        p.Burst = 0;
        p.Play();
        host.RunFor(0.2);
        Assert.InRange(p.ParticleCount, 3, 5);
    }

    [Fact]
    public void Colliders_answer_point_queries_on_their_layers()
    {
        using var host = HeadlessHost.ForTest();
        LayerMask.Define(9, "Animal");
        var cat = new SceneObject("Cat") { Layer = 9 };
        cat.Transform.Position = new Vector3(100, 100, 0);
        cat.AddComponent<CircleCollider2D>().Radius = 40;
        var sofa = new SceneObject("Sofa");
        sofa.Transform.Position = new Vector3(100, 100, 1);
        sofa.AddComponent<BoxCollider2D>().Size = new Vector2(300, 100);
        host.Step();
        Assert.Equal(cat, Physics2D.Physics2D.OverlapPoint(new Vector2(120, 120))?.SceneObject);
        Assert.Equal(sofa, Physics2D.Physics2D.OverlapPoint(new Vector2(120, 120), LayerMask.GetMask("Default"))?.SceneObject);
        Assert.Null(Physics2D.Physics2D.OverlapPoint(new Vector2(100, 160), LayerMask.GetMask("Animal")));
        Assert.Equal(sofa, Physics2D.Physics2D.OverlapPoint(new Vector2(240, 140))?.SceneObject);
        cat.SetActive(false);
        Assert.Equal(sofa, Physics2D.Physics2D.OverlapPoint(new Vector2(120, 120))?.SceneObject);
    }

    [Fact]
    public void Lane_keys_raise_lane_events_and_press_their_column()
    {
        using var host = HeadlessHost.ForTest(o => o.SettingOverrides.Add(new("LaneKeys", "A, S, K, L")));
        var log = new List<string>();
        var canvas = UiFixture.Canvas("Canvas", scaler: false);
        var (_, clicks) = UiFixture.Button(canvas.SceneObject, "lane2", new Vector2(90, 0), new Vector2(180, 1280));
        var keys = new SceneObject("Keys").AddComponent<LaneKeyInput>();
        keys.LanePressed += l => log.Add("down " + l);
        keys.LaneReleased += l => log.Add("up " + l);
        keys.LaneToScreen = lane => new Vector2(lane * 180 + 90, 640);
        Assert.Equal([KeyCode.A, KeyCode.S, KeyCode.K, KeyCode.L], keys.Keys);
        host.PressKey(KeyCode.K);
        host.Step(2);
        Assert.Equal(["down 2", "up 2"], log);
        Assert.Equal(["lane2"], clicks);
        host.KeyDown(KeyCode.Escape);
        host.Step();
        Assert.True(BackKey.WasPressed(host.World));
    }
}

public class ScreenCaptureTests
{
    private sealed class Capturer : Component
    {
        public Sprite? Shot;
        public int FrameSeen;
        protected override void Start() => StartRoutine(ScreenCapture.Capture(World, "last-frame", s => { Shot = s; FrameSeen = Time.FrameCount; }));
    }

    [Fact]
    public void A_capture_is_taken_after_the_frame_is_drawn_and_can_be_shown_as_a_sprite()
    {
        using var host = HeadlessHost.ForTest();
        var canvas = UiFixture.Canvas("Canvas", scaler: false);
        var c = new SceneObject("Capture").AddComponent<Capturer>();
        host.Step();
        Assert.NotNull(c.Shot);
        Assert.Equal(1, c.FrameSeen);
        Assert.Equal(new Vector2(720, 1280), c.Shot!.Size);
        Assert.Equal(1, host.Renderer.FramesRendered);
        var rt = UiFixture.Rect(canvas.SceneObject, "Still", Vector2.Zero, new Vector2(720, 1280));
        rt.SceneObject.AddComponent<Image>().Sprite = c.Shot;
        host.Step();
        Assert.Contains(host.Renderer.Commands, q => q.Texture == "last-frame");
    }
}
