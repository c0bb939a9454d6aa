using System.Collections;
using Quintaro.Engine;

namespace Quintaro.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void LoadingASceneDestroysTheOldOneAndKeepsPersistentObjects()
    {
        using var host = HeadlessHost.ForTest();
        var scenes = host.World.Scenes;
        Probe? menuProbe = null;
        scenes.Register("Menu", _ => menuProbe = new SceneObject("menu").AddComponent<Probe>());
        scenes.Register("Game", _ => new SceneObject("board"));
        scenes.LoadScene("Menu");
        var keeper = new SceneObject("keeper");
        var kept = keeper.AddComponent<Probe>();
        host.World.DontDestroyOnLoad(keeper);
        host.Step();

        scenes.LoadScene("Game");
        Assert.Equal("Game", scenes.ActiveSceneName);
        Assert.Contains("p.OnDestroy", menuProbe!.Journal);
        Assert.DoesNotContain("p.OnDisable", kept.Journal);
        Assert.NotNull(host.World.FindObject("board"));
        Assert.NotNull(host.World.FindObject("keeper"));
        Assert.Throws<ArgumentException>(() => scenes.LoadScene("Nowhere"));
    }

    [Fact]
    public void BackgroundLoadsReportProgressAndWaitForActivation()
    {
        using var host = HeadlessHost.ForTest();
        var scenes = host.World.Scenes;
        Probe? built = null;
        IEnumerator Build(SceneBuildContext ctx)
        {
            for (int i = 1; i <= 4; i++)
            {
                ctx.Progress = i / 4f;
                yield return null;
            }
            built = new SceneObject("lobby").AddComponent<Probe>();
        }
        scenes.Register("Lobby", Build);
        var op = scenes.LoadSceneAsync("Lobby");
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 8; i++) { host.Step(); seen.Add(op.Progress); }
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), string.Join(",", seen));
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Empty(built!.Journal); // built but not awake while held
        Assert.NotEqual("Lobby", scenes.ActiveSceneName);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Lobby", scenes.ActiveSceneName);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, built.Journal.Take(2));
    }
}
