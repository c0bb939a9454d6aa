using System.Numerics;
using Quintaro.Engine;

namespace Quintaro.Engine.Tests.Core;

public class InputTests
{
    [Fact]
    public void APressAndReleaseInsideOneFrameAreSeenOnTwoFrames()
    {
        using var host = HeadlessHost.ForTest();
        var input = host.World.Input;
        host.Press(new Vector2(10, 20));
        host.Release(new Vector2(12, 20));
        host.KeyDown(KeyCode.D);
        host.KeyUp(KeyCode.D);
        host.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.True(input.GetKeyDown(KeyCode.D));
        host.Step();
        Assert.True(input.GetMouseButtonUp(0));
        Assert.Equal(new Vector2(12, 20), input.GetTouch(0).Position);
        Assert.True(input.GetKeyUp(KeyCode.D));
        Assert.False(input.GetKey(KeyCode.D));
        host.Step();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void FingersAreTrackedSeparatelyWithTheirPhases()
    {
        using var host = HeadlessHost.ForTest();
        var input = host.World.Input;
        host.Press(new Vector2(100, 100), finger: 0);
        host.Press(new Vector2(300, 100), finger: 1);
        host.Step();
        host.Move(new Vector2(310, 140), finger: 1);
        host.Step();
        var phases = Enumerable.Range(0, input.TouchCount).Select(i => input.GetTouch(i)).ToDictionary(t => t.FingerId);
        Assert.Equal(TouchPhase.Stationary, phases[0].Phase);
        Assert.Equal(TouchPhase.Moved, phases[1].Phase);
        Assert.Equal(new Vector2(10, 40), phases[1].DeltaPosition);
    }
}
