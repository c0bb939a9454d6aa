using Quintaro.Engine;

namespace Quintaro.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void CallsComeInTheirFixedOrder()
    {
        using var host = HeadlessHost.ForTest();
        var o = new SceneObject("a");
        var p = o.AddComponent<Probe>();
        host.Step();
        o.SetActive(false);
        o.SetActive(true);
        host.World.Destroy(o);
        Assert.False(o.ActiveInHierarchy);
        host.Step();
        Assert.Equal(new[]
        {
            "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate", "p.Draw",
            "p.OnDisable", "p.OnEnable", "p.OnDisable", "p.OnDestroy",
        }, p.Journal);
        Assert.Empty(host.World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void InactiveObjectsWakeOnlyWhenActivatedAndStartComesBeforeTheFirstUpdate()
    {
        using var host = HeadlessHost.ForTest();
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent);
        var p = child.AddComponent<Probe>();
        host.Step(2);
        Assert.Empty(p.Journal);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, p.Journal);
        host.Step();
        Assert.Equal("p.Start", p.Journal[2]);
        Assert.Equal("p.Update", p.Journal[3]);
    }

    [Fact]
    public void AComponentAddedDuringUpdateStartsAndUpdatesFromTheNextFrame()
    {
        using var host = HeadlessHost.ForTest();
        var o = new SceneObject("a");
        Probe? late = null;
        var p = o.AddComponent<Probe>();
        p.OnUpdate = self => late ??= AddLate(self);
        host.Step();
        Assert.Equal(new[] { "q.Awake", "q.OnEnable" }, late!.Journal.Take(2));
        Assert.DoesNotContain("q.Update", late.Journal);
        host.Step();
        Assert.Equal(new[] { "q.Start", "q.Update" }, late.Journal.Where(j => j != "q.Draw").Skip(2).Take(2));
    }

    private static Probe AddLate(Probe self)
    {
        var q = new Probe { Tag = "q" };
        return self.SceneObject.AddComponent(q);
    }

    [Fact]
    public void DisabledComponentsGetNoUpdatesAndDestroyedObjectsStayUntilTheFrameEnds()
    {
        using var host = HeadlessHost.ForTest();
        var o = new SceneObject("a");
        var p = o.AddComponent<Probe>();
        host.Step();
        p.Enabled = false;
        p.Journal.Clear();
        host.Step();
        Assert.DoesNotContain("p.Update", p.Journal);

        var target = new SceneObject("target");
        var probe = new SceneObject("finder").AddComponent<Probe>();
        bool seenAfterDestroyCall = false;
        probe.OnUpdate = _ =>
        {
            if (host.World.Time.FrameCount != 3) return;
            host.World.Destroy(target);
            seenAfterDestroyCall = host.World.Scenes.ActiveScene.Roots.Contains(target);
        };
        host.Step();
        Assert.True(seenAfterDestroyCall);
        Assert.DoesNotContain(target, host.World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void SiblingOrderLayersTagsAndSearches()
    {
        using var host = HeadlessHost.ForTest();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root);
        var c = new SceneObject("c", root) { Tag = "Coin", Layer = 5 };
        c.SetAsFirstSibling();
        a.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, root.Children.Select(x => x.Name));
        b.SetSiblingIndex(0);
        Assert.Equal(new[] { "b", "c", "a" }, root.Children.Select(x => x.Name));
        Assert.Same(c, root.Find("c"));
        Assert.Equal(new[] { c }, host.World.FindObjectsWithTag("Coin"));

        var probe = c.AddComponent<Probe>();
        Assert.Same(probe, host.World.FindObjectOfType<Probe>());
        root.SetActive(false);
        Assert.Null(host.World.FindObjectOfType<Probe>());
        Assert.Same(probe, host.World.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(c));
    }
}
