using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.UI;
using Tandril.Util;

namespace Quintaro.Game.Tests.Screen;

public class ScreenShapeTests
{
    private static HeadlessHost Host(DeviceProfile profile)
    {
        var host = HeadlessHost.ForTest(screenWidth: profile.ScreenWidth, screenHeight: profile.ScreenHeight);
        Engine.UI.Screen.Of(host.World).SetProfile(profile);
        return host;
    }

    private static (Canvas Canvas, RectTransform Panel) CanvasWithPanel(string name)
    {
        var root = new SceneObject("Canvas", new RectTransform());
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var rt = new RectTransform();
        _ = new SceneObject(name, root, rt);
        rt.Stretch();
        return (canvas, rt);
    }

    [Theory]
    [InlineData("phone-notch", 65.64103f)]   // (2340 − 2220) × 1280 ÷ 2340
    [InlineData("phone-tall", 53.33333f)]    // (2400 − 2300) × 1280 ÷ 2400
    [InlineData("desktop", 0f)]
    [InlineData("tablet", 0f)]
    public void Notch_height_is_the_strip_above_the_safe_area_in_reference_units(string device, float expected)
    {
        using var host = Host(DeviceProfile.ByName(device)!);
        Assert.Equal(expected, UIManager.Instance.GetNotchHeight(), 3);
    }

    [Fact]
    public void Notch_panels_and_positions_step_down_by_the_notch_and_stay_put_without_one()
    {
        foreach (var profile in new[] { DeviceProfile.PhoneNotch, DeviceProfile.Desktop })
        {
            using var host = Host(profile);
            float notch = UIManager.Instance.GetNotchHeight();
            var (_, top) = CanvasWithPanel("Top");
            top.SceneObject.AddComponent<NotchScreenPanel>();
            var (_, grow) = CanvasWithPanel("Grow");
            var growPanel = new NotchScreenPanel { supportNotchType = SupportNotchType.IncreaseBottom };
            grow.SceneObject.AddComponent(growPanel);
            Assert.Equal(-notch, top.OffsetMax.Y, 3);
            Assert.Equal(0, top.OffsetMin.Y, 3);
            Assert.Equal(-notch, grow.OffsetMin.Y, 3);
            Assert.Equal(0, grow.OffsetMax.Y, 3);

            var (_, badge) = CanvasWithPanel("Badge");
            badge.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(100, 100));
            badge.SceneObject.AddComponent(new NotchScreenPosition { moveWhenAwake = false });
            Assert.Equal(-40, badge.AnchoredPosition.Y, 3);   // not yet: on its first frame
            host.Step();
            host.Step();
            Assert.Equal(-40 - notch, badge.AnchoredPosition.Y, 3); // once only
        }
    }

    [Fact]
    public void The_safe_area_panel_fits_the_safe_area_and_refits_after_a_turn()
    {
        using var host = Host(DeviceProfile.PhoneNotch);
        var (canvas, panel) = CanvasWithPanel("Safe");
        var safe = panel.SceneObject.AddComponent<SafeArea>();
        Assert.Equal(new Vector2(0, 0), panel.AnchorMin);
        Assert.Equal(1f, panel.AnchorMax.X, 5);
        Assert.Equal(2220f / 2340f, panel.AnchorMax.Y, 5);
        Assert.Equal(2220f, panel.WorldRect.YMax, 1);
        host.Step();
        Assert.Equal(1080, safe._implementation!._screenWidth);

        Engine.UI.Screen.Of(host.World).SetProfile(DeviceProfile.PhoneNotch.Rotated());
        host.Step();
        // Turned: the notch is on the left, so the panel starts 120 pixels in.
        Assert.Equal(120f / 2340f, panel.AnchorMin.X, 5);
        Assert.Equal(1f, panel.AnchorMax.Y, 5);
        Assert.Equal(120f, panel.WorldRect.X, 1);
        _ = canvas;
    }

    [Fact]
    public void Dynamic_scaler_follows_the_reference_resolution_and_converts_to_canvas_units()
    {
        using var host = Host(DeviceProfile.PhoneNotch);
        var root = new SceneObject("Canvas", new RectTransform());
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1, 1);
        var dyn = root.AddComponent<DynamicCanvasScaler>();
        Assert.Equal(new Vector2(720, 1280), scaler.ReferenceResolution);
        // Match width: 1.5 pixels per unit, so the canvas is 720 × 1560.
        var size = dyn.RT!.Size;
        Assert.Equal(720, size.X, 2);
        Assert.Equal(1560, size.Y, 2);
        Assert.Equal(size, dyn.ScreenToCansvasPos(new Vector2(1080, 2340)));
        Assert.Equal(new Vector2(360, 390), dyn.ScreenToCansvasPos(new Vector2(540, 585)));
        Assert.Equal(new Vector2(180, 1560), dyn.ViewPortToCansvasPos(new Vector2(0.25f, 1)));

        UIManager.Instance.SetResolution(new Vector2(1080, 1920));
        Assert.Equal(new Vector2(1080, 1920), scaler.ReferenceResolution);
        host.World.Destroy(root);
        host.Step();
        UIManager.Instance.SetResolution(new Vector2(720, 1280));
        Assert.Equal(new Vector2(1080, 1920), scaler.ReferenceResolution);
    }

    [Theory]
    [InlineData(1080, 1920, 0.5f, ScreenMatchMode.MatchWidthOrHeight, 1.5f)]
    [InlineData(1080, 2400, 0f, ScreenMatchMode.Expand, 1.5f)]
    [InlineData(1080, 2400, 0f, ScreenMatchMode.Shrink, 1.875f)]
    [InlineData(1080, 2340, 1f, ScreenMatchMode.MatchWidthOrHeight, 1.828125f)]
    public void Canvas_scale_factor(float w, float h, float match, ScreenMatchMode mode, float expected)
        => Assert.Equal(expected, CanvasUtils.GetScaleFactor(w, h, new Vector2(720, 1280), match, mode), 4);

    [Fact]
    public void An_unknown_match_mode_is_refused()
        => Assert.Throws<NotSupportedException>(() => CanvasUtils.GetScaleFactor(1, 1, Vector2.One, 0, (ScreenMatchMode)7));

    [Fact]
    public void Orientation_is_reported_only_to_listeners_and_only_on_change()
    {
        using var host = Host(DeviceProfile.PhoneNotch);
        var manager = UIManager.Instance;
        host.Step(3);
        Assert.Equal(ScreenOrientation.Unknown, manager.CurrentOrientationLandscapeOrPortrait);
        var heard = new List<ScreenOrientation>();
        manager.eventOrientation += heard.Add;
        host.Step(3);
        Engine.UI.Screen.Of(host.World).SetProfile(DeviceProfile.PhoneNotch.Rotated());
        host.Step(3);
        Assert.Equal([ScreenOrientation.Portrait, ScreenOrientation.LandscapeLeft], heard);
        Assert.Equal(ScreenOrientation.LandscapeLeft, manager.CurrentOrientationLandscapeOrPortrait);
    }

    [Fact]
    public void Device_profiles_by_name()
    {
        Assert.Equal(DeviceProfile.Desktop, DeviceProfile.ByName(null));
        Assert.Equal(DeviceProfile.PhoneNotch, DeviceProfile.ByName("Phone-Notch"));
        Assert.Null(DeviceProfile.ByName("watch"));
        var tall = DeviceProfile.ByName("phone-tall")!;
        Assert.Equal((1080, 2400), (tall.ScreenWidth, tall.ScreenHeight));
        Assert.Equal(100, tall.ScreenHeight - tall.SafeArea.YMax);
        Assert.True(DeviceProfile.Tablet.IsTablet);
        foreach (var p in DeviceProfile.All)
            if (p.CutOut is RectF cut) Assert.True(cut.Y >= p.SafeArea.YMax, $"{p.Name}: the cut-out must lie outside the safe area");
    }
}
