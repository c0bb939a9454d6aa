using Quintaro.Engine;

namespace Quintaro.Engine.Tests.Core;

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.org/game?x=1", true)]
    [InlineData("mailto:support@example.org?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("not a url; rm -rf /", false)]
    public void OnlyWebAndMailLinksAreOpened(string url, bool opened)
    {
        var opener = new RecordingUrlOpener();
        using var host = HeadlessHost.ForTest(o => o.UrlOpener = opener);
        Assert.Equal(opened, host.World.Platform.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        if (!opened) Assert.NotEmpty(host.World.Log.EntriesOf(LogLevel.Warning));
    }

    [Fact]
    public void TheDeviceIdentifierIsMadeOnceAndKept()
    {
        string folder = Path.Combine(Path.GetTempPath(), "quintaro-id-" + Guid.NewGuid().ToString("N"));
        string id;
        using (var host = HeadlessHost.ForTest(o => o.DataFolder = folder)) id = host.World.Platform.DeviceUniqueIdentifier;
        using (var host = HeadlessHost.ForTest(o => o.DataFolder = folder))
        {
            Assert.Equal(id, host.World.Platform.DeviceUniqueIdentifier);
            Assert.True(Path.IsPathRooted(host.World.Platform.PersistentDataPath));
        }
    }

    [Theory]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("xx", SystemLanguage.Unknown)]
    public void LocaleCodesMapToLanguages(string code, SystemLanguage expected) => Assert.Equal(expected, SystemLanguages.FromCode(code));

    [Fact]
    public void MissingOrEscapingContentPathsAnswerNone()
    {
        using var host = HeadlessHost.ForTest();
        Assert.Null(host.World.Content.LoadText("JSON/No Such Song"));
        Assert.Null(host.World.Content.LoadText("../../../../etc/passwd"));
        Assert.Null(host.World.Content.LoadTemplate("Prefabs/Nothing"));
        Assert.NotNull(host.World.Content.LoadText("settings"));
    }

    [Fact]
    public void TheCommandLineAcceptsKnownOptionsAndRefusesTheRest()
    {
        var o = new LaunchOptions();
        o.Parse(["--headless", "--frames", "100", "--set", "SupportEmail=a@b.c", "--seed=7", "--now", "2026-12-24T08:00:00"]);
        Assert.True(o.Has("--headless"));
        Assert.Equal(100, o.GetInt("--frames"));
        Assert.Equal(7, o.GetInt("--seed"));
        Assert.Equal(new DateTime(2026, 12, 24, 8, 0, 0), o.Now);
        Assert.Equal("a@b.c", WorldOptions.FromLaunch(o).SettingOverrides.Single(kv => kv.Key == "SupportEmail").Value);
        Assert.Throws<UsageException>(() => new LaunchOptions().Parse(["--bogus"]));
        Assert.Throws<UsageException>(() => new LaunchOptions().Parse(["--frames", "many"]));
        Assert.Throws<UsageException>(() => new LaunchOptions().Parse(["--set", "novalue"]));
    }

    [Fact]
    public void TheWallClockStartsWhereToldAndRunsWithFrameTime()
    {
        using var host = HeadlessHost.ForTest(o => o.Now = new DateTime(2026, 12, 31, 23, 59, 0));
        host.RunFor(120);
        Assert.Equal(new DateTime(2027, 1, 1, 0, 1, 0), host.World.Clock.Now, TimeSpan.FromMilliseconds(50));
    }
}
