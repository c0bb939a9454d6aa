using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quintaro.Engine;
using Quintaro.Engine.Art;
using Quintaro.Engine.Tweens;
using Quintaro.Engine.UI;

namespace Quintaro.Bench.Ui;

/// <summary>
/// One whole frame of a busy screen: 500 sprites (sliced panels, icons, a radial fill) and 50 texts on
/// two canvases with a mask, through the recording renderer. With <see cref="Moving"/> every sprite is
/// also tweened each frame. Goal: no managed allocation per frame once warmed up.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBench
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Moving { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.ForTest(o => o.RethrowComponentExceptions = false, 1080, 1920);
        _host.Renderer.Record = false;
        UiSystem.Ensure(_host.World);
        var content = _host.World.Content;
        Sprite?[] sprites = [content.Load<Sprite>("Art/ui/panel"), content.Load<Sprite>("Art/ui/star"), content.Load<Sprite>("Art/ui/jewel"), content.Load<Sprite>("Art/ui/circle")];

        for (int c = 0; c < 2; c++)
        {
            var root = new SceneObject("Canvas" + c, new RectTransform());
            root.AddComponent<Canvas>().SortingOrder = c;
            root.AddComponent<CanvasScaler>();
            var masked = new SceneObject("Masked", root, new RectTransform());
            ((RectTransform)masked.Transform).Stretch(20, 20, 20, 20);
            masked.AddComponent<RectMask>();
            for (int i = 0; i < 250; i++)
            {
                var rt = new RectTransform();
                var o = new SceneObject("Sprite" + i, masked, rt);
                rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(20 + i % 25 * 27, 20 + i / 25 * 120), new Vector2(48, 48));
                var img = o.AddComponent<Image>();
                img.Sprite = sprites[i % sprites.Length];
                if (i % 4 == 0) { img.Type = ImageType.Sliced; rt.SizeDelta = new Vector2(120, 60); }
                if (i % 25 == 3) { img.Type = ImageType.Filled; img.FillMethod = FillMethod.Radial360; img.FillAmount = 0.7f; }
                if (Moving) rt.TweenAnchorPos(rt.AnchoredPosition + new Vector2(30, 30), 0.8f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
            }
            for (int i = 0; i < 25; i++)
            {
                var rt = new RectTransform();
                var o = new SceneObject("Text" + i, root, rt);
                rt.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(30 + i % 5 * 130, 60 + i / 5 * 240), new Vector2(300, 40));
                var t = o.AddComponent<Quintaro.Engine.UI.Text>();
                t.Value = i % 2 == 0 ? "Best score 1,250" : "검은 타일을 눌러 보세요";
                t.FontSize = 28;
            }
        }
        // Warm up: textures made, lists grown, the JIT done.
        for (int i = 0; i < 120; i++) _host.Step();
    }

    [Benchmark(Description = "one frame: 500 sprites + 50 texts")]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
