using Quintaro.Engine;

namespace Quintaro.Engine.Tests.Core;

public class PreferenceStoreTests
{
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "quintaro-prefs-" + Guid.NewGuid().ToString("N"));

    private static HeadlessHost Open(string folder) => HeadlessHost.ForTest(o => o.DataFolder = folder);

    [Fact]
    public void ValuesSurviveARestartAndThePreviousCopyIsKept()
    {
        string folder = NewFolder();
        using (var host = Open(folder))
        {
            host.World.Prefs.SetString("UserData", "first");
            Assert.True(host.World.Prefs.Save());
            host.World.Prefs.SetString("UserData", "second");
            Assert.True(host.World.Prefs.Save());
        }
        using (var host = Open(folder))
        {
            Assert.Equal("second", host.World.Prefs.GetString("UserData"));
            Assert.Contains("first", File.ReadAllText(host.World.Prefs.PreviousCopyPath));
        }
    }

    [Fact]
    public void ACrashInTheMiddleOfASaveLeavesTheOldContentWhole()
    {
        string folder = NewFolder();
        string file;
        using (var host = Open(folder))
        {
            host.World.Prefs.SetString("UserData", "{\"jewel\":120}");
            host.World.Prefs.Save();
            file = host.World.Prefs.FilePath;
        }
        // A save that died after writing half of its temporary file.
        File.WriteAllText(file + ".tmp", "{\"UserData\":\"{\\\"jew");
        using (var host = Open(folder))
        {
            Assert.Equal("{\"jewel\":120}", host.World.Prefs.GetString("UserData"));
            // A save that cannot write its temporary file reports failure and changes nothing on disk.
            File.Delete(file + ".tmp");
            Directory.CreateDirectory(file + ".tmp");
            host.World.Prefs.SetString("UserData", "{\"jewel\":0}");
            Assert.False(host.World.Prefs.Save());
            Assert.Contains("120", File.ReadAllText(file));
            Assert.NotEmpty(host.World.Log.EntriesOf(LogLevel.Error));
        }
    }

    [Fact]
    public void ACorruptFileIsMovedAsideWithATimeStampAndNeverSavedOver()
    {
        string folder = NewFolder();
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "prefs.json");
        File.WriteAllText(file, "{ this is not json");
        using var host = HeadlessHost.ForTest(o => { o.DataFolder = folder; o.Now = new DateTime(2026, 12, 24, 8, 30, 5); });
        var prefs = host.World.Prefs;
        Assert.False(prefs.HasKey("UserData"));
        string aside = Path.Combine(folder, "prefs.json.corrupt-20261224-083005");
        Assert.Equal("{ this is not json", File.ReadAllText(aside));
        Assert.Contains(host.World.Log.EntriesOf(LogLevel.Warning), e => e.Message.Contains("moved aside"));

        prefs.SetString("UserData", "fresh");
        prefs.Save();
        Assert.Equal("{ this is not json", File.ReadAllText(aside));
        Assert.Contains("fresh", File.ReadAllText(file));
    }

    [Fact]
    public void ACorruptFileFallsBackToThePreviousCopy()
    {
        string folder = NewFolder();
        using (var host = Open(folder))
        {
            host.World.Prefs.SetString("k", "older");
            host.World.Prefs.Save();
            host.World.Prefs.SetString("k", "newer");
            host.World.Prefs.Save();
            File.WriteAllText(host.World.Prefs.FilePath, "\0\0\0");
        }
        using (var host = Open(folder))
        {
            Assert.Equal("older", host.World.Prefs.GetString("k"));
            Assert.True(host.World.Prefs.IsDirty);
        }
    }
}
