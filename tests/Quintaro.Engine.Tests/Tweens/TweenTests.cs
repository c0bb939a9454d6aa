using System.Numerics;
using Quintaro.Engine.Tweens;
using Quintaro.Engine.UI;

namespace Quintaro.Engine.Tests.Tweens;

public class EasingTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    public void Curves_have_their_known_values(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1_and_back_out_overshoots()
    {
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f));
            Assert.Equal(1f, Easing.Evaluate(e, 1f));
            Assert.Equal(1f, Easing.Evaluate(e, 0.9999f), 1);
        }
        float peak = 0;
        for (int i = 0; i <= 100; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.09f, 1.11f);
    }
}

public class TweenTests
{
    [Fact]
    public void A_move_starts_next_frame_and_lands_exactly_on_time()
    {
        using var host = HeadlessHost.ForTest(); // 50 frames a second
        var o = new SceneObject("Thing");
        bool done = false;
        o.Transform.TweenMove(new Vector3(100, 0, 0), 0.2f).SetEase(Ease.Linear).OnComplete(() => done = true);
        host.Step(5);
        Assert.Equal(50, o.Transform.Position.X, 2);
        host.Step(4);
        Assert.False(done);
        host.Step();
        Assert.True(done);
        Assert.Equal(100, o.Transform.Position.X, 3);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused()
    {
        using var host = HeadlessHost.ForTest();
        var o = new SceneObject("Popup");
        o.Transform.LocalScale = Vector3.Zero;
        var scaled = Tweening.Float(0, 1, 0.2f, _ => { });
        o.Transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack).SetUnscaled();
        host.World.Time.TimeScale = 0;
        host.RunFor(0.1);
        Assert.True(o.Transform.LocalScale.X > 0.9f, "back-out overshoots early");
        host.RunFor(0.2);
        Assert.Equal(1f, o.Transform.LocalScale.X, 4);
        Assert.True(scaled.IsActive);
        Assert.Equal(0, scaled.Elapsed);
    }

    [Fact]
    public void A_sequence_runs_parts_in_order_with_joins_intervals_and_callbacks()
    {
        using var host = HeadlessHost.ForTest();
        var log = new List<string>();
        float a = 0, b = 0;
        var seq = Tweening.Sequence();
        seq.AppendCallback(() => log.Add("start"))
           .Append(Tweening.Float(0, 1, 0.2f, v => a = v).SetEase(Ease.Linear))
           .Join(Tweening.Float(0, 10, 0.1f, v => b = v).SetEase(Ease.Linear))
           .AppendInterval(0.1f)
           .AppendCallback(() => log.Add($"after {a:0.##} {b:0.##}"))
           .Append(Tweening.Float(1, 0, 0.2f, v => a = v).SetEase(Ease.Linear));
        seq.OnComplete(() => log.Add("done"));
        Assert.Equal(0.5f, seq.Duration, 4);
        host.Step(5);            // 0.1 s: made between frames, it runs from the next one
        Assert.Equal(["start"], log);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(10f, b, 3);
        host.Step(10);           // 0.3 s
        Assert.Equal(["start", "after 1 10"], log);
        host.Step(10);           // 0.5 s
        Assert.Equal(0f, a, 3);
        Assert.Equal(["start", "after 1 10", "done"], log);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_complete_jumps_to_the_end()
    {
        using var host = HeadlessHost.ForTest();
        var o = new SceneObject("Thing");
        var t1 = o.Transform.TweenMove(new Vector3(100, 0, 0), 1f).SetEase(Ease.Linear);
        host.Step(25);
        t1.Kill();
        host.Step(10);
        Assert.Equal(50, o.Transform.Position.X, 2);
        int completions = 0;
        var t2 = o.Transform.TweenMove(new Vector3(0, 0, 0), 1f).OnComplete(() => completions++);
        host.Step(3);
        t2.Complete();
        t2.Complete();
        Assert.Equal(0, o.Transform.Position.X, 3);
        Assert.Equal(1, completions);
        // A tween of a destroyed object dies quietly.
        var t3 = o.Transform.TweenMove(new Vector3(10, 0, 0), 1f);
        host.World.Destroy(o);
        host.Step(3);
        Assert.True(t3.IsKilled);
    }

    [Fact]
    public void Paths_follow_catmull_rom_through_every_point_in_10_steps_per_segment()
    {
        using var host = HeadlessHost.ForTest();
        var o = new SceneObject("Jewel");
        Vector3[] points = [new(0, 0, 5), new(100, 200, 5), new(300, 300, 5)];
        var path = (PathTween)o.Transform.TweenPath(points, 0.6f).SetEase(Ease.InCubic);
        Assert.Equal(21, path.Samples.Count);
        Assert.Equal(points[1], path.Samples[10]);
        Assert.Equal(points[2], path.Samples[20]);
        bool arrived = false;
        path.OnComplete(() => arrived = true);
        host.Step(29);
        Assert.False(arrived);
        host.Step();
        Assert.True(arrived);
        Assert.Equal(points[2], o.Transform.Position);
        // Two points: a straight flight.
        var straight = PathTween.Sample([new(0, 0, 0), new(10, 20, 0)]);
        foreach (var p in straight) Assert.Equal(p.X * 2, p.Y, 3);
    }

    [Fact]
    public void Typing_text_reveals_characters_and_fading_does_not_rebuild_it()
    {
        using var host = HeadlessHost.ForTest();
        var canvas = new SceneObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var label = new SceneObject("Label", canvas, new RectTransform()).AddComponent<Engine.UI.Text>();
        label.RectTransform!.SizeDelta = new Vector2(600, 100);
        label.TweenText("Tap the tiles", 1.3f);
        host.Step(25);
        Assert.Equal(5, label.VisibleCharacters);
        host.Step(40);
        Assert.Equal(-1, label.VisibleCharacters);
        int rebuilds = label.Rebuilds;
        label.TweenFade(0.2f, 0.5f);
        label.TweenColor(Color.Hex("#FF7A6B"), 0.5f);
        host.RunFor(1);
        Assert.Equal(rebuilds, label.Rebuilds);
        Assert.Contains(host.Renderer.Commands, c => c.Texture?.StartsWith("text:") == true && c.Color.R > 0.99f);
    }
}
