using System.Numerics;
using Quintaro;
using Quintaro.Engine;

namespace Quintaro.Game.Tests.Shell;

public sealed class CounterManager : MonoSingleton<CounterManager>
{
    public int Woken;
    protected override void Awake()
    {
        base.Awake();
        Woken++;
    }
}

public class SingletonAndPoolTests
{
    [Fact]
    public void InstanceIsTheRegisteredOneElseTheOneInTheSceneElseAHiddenNewOne()
    {
        using var host = HeadlessHost.ForTest();
        // Created on demand: a hidden carrier that survives scene changes.
        var made = CounterManager.Instance;
        Assert.True(made.SceneObject.Hidden);
        Assert.Same(host.World.Scenes.Persistent, made.SceneObject.Scene);
        Assert.Same(made, CounterManager.Instance);

        // The first instance to wake registers itself; a second one does not replace it.
        var second = new SceneObject("second").AddComponent<CounterManager>();
        Assert.Same(made, CounterManager.Instance);
        host.World.Destroy(made.SceneObject);
        host.Step();
        Assert.Same(second, CounterManager.Instance);
    }

    [Fact]
    public void AnInstanceInTheSceneIsFoundBeforeOneIsMade()
    {
        using var host = HeadlessHost.ForTest();
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var inScene = holder.AddComponent<CounterManager>(); // not awake, so not registered
        holder.SetActive(true);
        Assert.Same(inScene, CounterManager.Instance);
        Assert.Equal(1, inScene.Woken);
        Assert.False(CounterManager.Instance.SceneObject.Hidden);
    }

    [Fact]
    public void ANewWorldStartsWithoutTheOldSingletons()
    {
        CounterManager first;
        using (var host = HeadlessHost.ForTest()) first = CounterManager.Instance;
        using (var host = HeadlessHost.ForTest()) Assert.NotSame(first, CounterManager.Instance);
    }

    [Fact]
    public void ThePoolReusesInstancesByTemplateNameWithTheTemplatesScaleAndRotation()
    {
        using var host = HeadlessHost.ForTest();
        int built = 0;
        var tile = new Prefab("TileNormal", parent => { built++; return parent is null ? new SceneObject("x") : new SceneObject("x", parent); })
        {
            LocalScale = new Vector3(2, 2, 1),
            LocalRotation = 90,
        };
        var pool = ObjectGenerator.Instance;
        var board = new SceneObject("board");
        var other = new SceneObject("other");

        var a = pool.GenerateObject(tile, board)!;
        Assert.Equal("TileNormal", a.Name);
        Assert.Same(board, a.Parent);
        a.Transform.LocalPosition = new Vector3(5, 6, 0);
        a.Transform.LocalScale = Vector3.One;
        pool.UnActiveObject(a);
        Assert.False(a.ActiveSelf);
        Assert.Same(pool.SceneObject, a.Parent);

        var b = pool.GenerateObject(tile, other)!;
        Assert.Same(a, b);
        Assert.Equal(1, built);
        Assert.True(b.ActiveInHierarchy);
        Assert.Same(other, b.Parent);
        Assert.Equal(Vector3.Zero, b.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), b.Transform.LocalScale);
        Assert.Equal(90, b.Transform.LocalRotation);

        pool.GenerateInAdvance(tile, 3);
        Assert.Equal(3, pool.unActiveObjectList["TileNormal"].Count);
        Assert.Equal(4, built);
        pool.GenerateInAdvance(tile, 2);
        Assert.Equal(4, built);
        Assert.Null(pool.GenerateObject(null, board));
        pool.UnActiveObject(null);
    }
}
