using Quintaro.Engine;
using Quintaro.Engine.Art;
using Quintaro.Engine.UI;

namespace Quintaro.Game.Tests.Screen;

public class GalleryTests
{
    /// <summary>Snapshots go here, one per device profile, for a person to look at.</summary>
    private static readonly string SnapshotDir = Path.Combine(Path.GetTempPath(), "quintaro-gallery");

    [Theory]
    [InlineData("desktop")]
    [InlineData("phone-notch")]
    [InlineData("phone-tall")]
    [InlineData("tablet")]
    public void The_gallery_draws_in_every_device_profile_inside_the_safe_area(string device)
    {
        var profile = DeviceProfile.ByName(device)!;
        using var host = HeadlessHost.ForTest(screenWidth: profile.ScreenWidth, screenHeight: profile.ScreenHeight);
        var world = host.World;
        Engine.UI.Screen.Of(world).SetProfile(profile);
        using var skia = new SkiaRenderer(profile.ScreenWidth, profile.ScreenHeight);
        world.Renderer = skia;
        world.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
        world.Scenes.LoadScene(GalleryScene.Name);
        host.RunFor(1.2);
        Directory.CreateDirectory(SnapshotDir);
        Assert.True(skia.SaveScreenshot(Path.Combine(SnapshotDir, device + ".png")));
        Assert.Empty(world.Log.EntriesOf(LogLevel.Warning));

        // Everything the gallery shows lies inside the safe area and on the screen.
        var column = world.FindObject("Column")!.Transform as RectTransform;
        var r = column!.WorldRect;
        var safe = profile.SafeArea;
        Assert.True(r.YMax <= safe.YMax + 0.5f, $"column top {r.YMax} above the safe area {safe.YMax}");
        Assert.True(r.Y >= -0.5f && r.X >= -0.5f && r.XMax <= profile.ScreenWidth + 0.5f, $"column {r} leaves the screen");
        var cat = (RectTransform)world.FindObject("Cat")!.Transform;
        var panel = (RectTransform)world.FindObject("Motion")!.Transform;
        Assert.True(panel.WorldRect.Contains(cat.WorldRect.Center), $"cat {cat.WorldRect} outside its panel {panel.WorldRect}");
    }
}
