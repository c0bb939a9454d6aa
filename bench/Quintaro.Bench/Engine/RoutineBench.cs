using System.Collections;
using BenchmarkDotNet.Attributes;
using Quintaro.Engine;

namespace Quintaro.Bench.Engine;

/// <summary>One frame of a world holding 1000 waiting routines: half wait a frame at a time, half wait on a timer.</summary>
[MemoryDiagnoser]
public class RoutineBench
{
    private sealed class Holder : Component { }

    private HeadlessHost _host = null!;

    [Params(1000)]
    public int Routines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.ForTest(o => o.RethrowComponentExceptions = false);
        _host.Renderer.Record = false;
        var holder = new SceneObject("holder").AddComponent<Holder>();
        for (int i = 0; i < Routines; i++) holder.StartRoutine(i % 2 == 0 ? EveryFrame() : Timed(0.5f + (i % 7) * 0.1f));
        _host.Step(100); // warm up: every wait object exists and every list has grown
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator Timed(float seconds)
    {
        var wait = Wait.Seconds(seconds);
        while (true) yield return wait;
    }

    [Benchmark(Description = "one frame, 1000 waiting routines")]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
