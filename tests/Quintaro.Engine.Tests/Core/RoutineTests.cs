using System.Collections;
using Quintaro.Engine;

namespace Quintaro.Engine.Tests.Core;

public class RoutineTests
{
    private static (HeadlessHost host, Probe probe) Make()
    {
        var host = HeadlessHost.ForTest();
        var o = new SceneObject("probe");
        var p = o.AddComponent<Probe>();
        return (host, p);
    }

    [Fact]
    public void HalfSecondWaitAtFiftyFramesResumesOnTheFrameItFallsDue()
    {
        var (host, p) = Make();
        using var _ = host;
        host.Step(3);
        int startFrame = host.World.Time.FrameCount;
        int resumed = -1;
        IEnumerator Body() { yield return Wait.Seconds(0.5f); resumed = host.World.Time.FrameCount; }
        p.StartRoutine(Body());
        host.Step(24);
        Assert.Equal(-1, resumed);
        host.Step();
        Assert.Equal(startFrame + 25, resumed);
    }

    [Fact]
    public void ScaledWaitsStopWithTimeScaleZeroButRealtimeWaitsGoOn()
    {
        var (host, p) = Make();
        using var _ = host;
        bool scaled = false, real = false;
        IEnumerator S() { yield return Wait.Seconds(0.1f); scaled = true; }
        IEnumerator R() { yield return Wait.Realtime(0.1f); real = true; }
        host.World.Time.TimeScale = 0;
        p.StartRoutine(S());
        p.StartRoutine(R());
        host.RunFor(1);
        Assert.True(real);
        Assert.False(scaled);
        host.World.Time.TimeScale = 1;
        host.RunFor(0.2);
        Assert.True(scaled);
    }

    [Fact]
    public void EndOfFrameRoutinesRunAfterRendering()
    {
        var (host, p) = Make();
        using var _ = host;
        host.Step();
        IEnumerator Body() { yield return Wait.EndOfFrame; p.Journal.Add("eof"); }
        p.OnUpdate = self => { self.OnUpdate = null; self.StartRoutine(Body()); };
        p.Journal.Clear();
        host.Step();
        var frame = p.Journal.SkipWhile(j => j != "p.Update").ToList();
        Assert.Equal(new[] { "p.Update", "p.LateUpdate", "p.Draw", "eof" }, frame);
    }

    [Fact]
    public void NestedRoutinesFinishBeforeTheParentGoesOnAndConditionsAreCheckedEachFrame()
    {
        var (host, p) = Make();
        using var _ = host;
        bool gate = false;
        IEnumerator Child() { yield return null; yield return new WaitUntil(() => gate); p.Journal.Add("child.done"); }
        var r = p.StartRoutine(p.Run(Child(), "outer"));
        host.Step(5);
        Assert.DoesNotContain("child.done", p.Journal);
        Assert.False(r.IsDone);
        gate = true;
        host.Step();
        int done = p.Journal.IndexOf("child.done");
        Assert.True(done >= 0 && p.Journal[done + 1] == "p.outer.end", string.Join(",", p.Journal));
        Assert.True(r.IsDone);
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("all")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void StoppedRoutinesNeverResume(string how)
    {
        var (host, p) = Make();
        using var _ = host;
        int ticks = 0;
        IEnumerator Body() { while (true) { ticks++; yield return null; } }
        var r = p.StartRoutine(Body());
        host.Step(3);
        int before = ticks;
        switch (how)
        {
            case "handle": p.StopRoutine(r); break;
            case "all": p.StopAllRoutines(); break;
            case "deactivate": p.SceneObject.SetActive(false); break;
            case "destroy": host.World.Destroy(p.SceneObject); break;
        }
        host.Step(3);
        if (how == "deactivate") p.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Equal(before, ticks);
        Assert.True(r.IsDone);
        Assert.Equal(0, host.World.RoutineCount);
    }

    [Fact]
    public void ARoutineCanWaitForAnotherAndStartsOnlyOnActiveObjects()
    {
        var (host, p) = Make();
        using var _ = host;
        var first = p.StartRoutine(Waits(0.2f));
        bool after = false;
        IEnumerator Second() { yield return first; after = true; }
        p.StartRoutine(Second());
        host.RunFor(0.1);
        Assert.False(after);
        host.RunFor(0.2);
        Assert.True(after);

        p.SceneObject.SetActive(false);
        var refused = p.StartRoutine(Waits(1));
        Assert.True(refused.IsDone);
        Assert.Single(host.World.Log.EntriesOf(LogLevel.Warning));
    }

    private static IEnumerator Waits(float s) { yield return Wait.Seconds(s); }
}
