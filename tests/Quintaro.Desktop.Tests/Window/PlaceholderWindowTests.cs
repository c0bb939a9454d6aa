namespace Quintaro.Desktop.Tests.Window;

public class PlaceholderWindowTests
{
    [DesktopFact]
    public void TheWindowDrawsTheStartSceneAtTheReferenceSize()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"quintaro-shot-{Guid.NewGuid():N}.png");
        using var game = new GameProcess("--scene", "Placeholder", "--frames", "30", "--screenshot", shot);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        using var png = new Png(shot);
        Assert.Equal((720, 1280), (png.Width, png.Height));
        Assert.True(png.Is(360, 1280 - 175, "#FF7A6B"), $"button centre is {png.At(360, 1105)}\n{game.Output}");
        Assert.True(png.Is(180, 640, "#E9DCCD", 24), $"lane divider is {png.At(180, 640)}");
        Assert.True(png.Is(90, 600, "#FFF6EC") || png.Is(90, 600, "#151515"), $"lane is {png.At(90, 600)}");
    }

    [DesktopFact]
    public void EveryRealClickOnTheButtonIsCounted()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"quintaro-shot-{Guid.NewGuid():N}.png");
        using var game = new GameProcess("--scene", "Placeholder", "--seconds", "12", "--screenshot", shot);
        string? window = game.WaitForWindow(TimeSpan.FromSeconds(30));
        Assert.NotNull(window);
        Thread.Sleep(1500); // past the first frames, which open the audio device
        string size = GameProcess.XDoTool("getwindowgeometry", "--shell", window!);
        int w = int.Parse(size.Split('\n').First(l => l.StartsWith("WIDTH=")).Substring(6));
        int h = int.Parse(size.Split('\n').First(l => l.StartsWith("HEIGHT=")).Substring(7));
        // The button's centre at (360, 175) of the 720 x 1280 screen, y up, in window pixels.
        float scale = Math.Min(w / 720f, h / 1280f);
        int x = (int)(w / 2f), y = (int)((h - 1280 * scale) / 2 + (1280 - 175) * scale);
        for (int i = 0; i < 3; i++)
        {
            // A brisk 60 ms click, as a player makes one. Edges inside one frame are covered by the
            // engine's input tests; a loaded test machine can stall a frame longer than that here.
            GameProcess.XDoTool("mousemove", "--window", window!, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.06", "mouseup", "1");
            Thread.Sleep(200);
        }
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        using var png = new Png(shot);
        // One gold mark per click, left to right above the button.
        for (int i = 0; i < 3; i++) Assert.True(png.Is(244 + i * 26, 1280 - 259, "#FFC83D"), $"mark {i} is {png.At(244 + i * 26, 1021)}\n{game.Output}");
        Assert.False(png.Is(244 + 3 * 26, 1280 - 259, "#FFC83D"), "a fourth click was counted");
    }

    [Fact]
    public void UnknownOptionsPrintTheUsageAndExitWithTwo()
    {
        using var game = new GameProcess("--no-such-option");
        Assert.Equal(2, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("usage:", game.Output);
    }

    [Fact]
    public void AHeadlessRunOfAHundredFramesExitsCleanly()
    {
        using var game = new GameProcess("--headless", "--frames", "100");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
    }

    [Fact]
    public void AHeadlessRunDrawsItsScreenshotWithoutAWindow()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"quintaro-headless-{Guid.NewGuid():N}.png");
        using var game = new GameProcess("--headless", "--scene", "Placeholder", "--frames", "10", "--screenshot", shot);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        using var png = new Png(shot);
        Assert.Equal((720, 1280), (png.Width, png.Height));
        Assert.True(png.Is(360, 1280 - 175, "#FF7A6B"), $"button centre is {png.At(360, 1105)}\n{game.Output}");
    }
}
