using System.Numerics;
using Quintaro.Engine;
using Quintaro.Engine.UI;

namespace Quintaro.Game.Tests.Screen;

public class TouchManagerTests
{
    [Fact]
    public void The_mouse_gives_one_start_in_its_press_frame_and_an_end_event_on_release()
    {
        using var host = HeadlessHost.ForTest();
        var ends = new List<(int, int)>();
        Action<int, int> onEnd = (id, index) => ends.Add((id, index));
        TouchManager.AddTouchEndEvent(onEnd);
        Assert.False(TouchManager.IsTouching());
        Assert.Equal(new Vector2(-1, -1), TouchManager.GetTouchScreenPos(0));

        host.Press(new Vector2(100, 200));
        host.Step();
        var starts = TouchManager.GetStartTouchPosList();
        Assert.Single(starts);
        Assert.Equal(0, starts[0].fingerID);
        Assert.Equal(new Vector2(100, 200), starts[0].screenPos);
        Assert.True(TouchManager.IsTouching());
        Assert.Equal(1, TouchManager.GetTouchCount());
        host.Step();
        Assert.Empty(TouchManager.GetStartTouchPosList());
        host.Move(new Vector2(110, 220));
        host.Step();
        Assert.Equal(new Vector2(110, 220), TouchManager.GetTouchScreenPos(0));

        host.Release(new Vector2(110, 220));
        host.Step();
        Assert.Equal([(0, 0)], ends);
        host.Step();
        Assert.Equal([(0, 0)], ends);
        Assert.Equal(new Vector2(-1, -1), TouchManager.GetTouchScreenPos(0));
        TouchManager.RemoveTouchEndEvent(onEnd);
    }

    [Fact]
    public void Fingers_are_found_by_id_and_a_lifted_finger_is_gone()
    {
        using var host = HeadlessHost.ForTest();
        var ends = new List<(int, int)>();
        TouchManager.AddTouchEndEvent((id, index) => ends.Add((id, index)));
        host.Press(new Vector2(10, 10), finger: 3);
        host.Press(new Vector2(50, 60), finger: 7);
        host.Step();
        Assert.Equal([3, 7], TouchManager.GetStartTouchPosList().Select(s => s.fingerID));
        Assert.Equal(2, TouchManager.GetTouchCount());
        Assert.Equal(new Vector2(50, 60), TouchManager.GetTouchScreenPos(7));
        host.Release(new Vector2(10, 10), finger: 3);
        host.Step();
        Assert.Equal([(3, 0)], ends);
        Assert.Equal(new Vector2(-1, -1), TouchManager.GetTouchScreenPos(3));
        host.Step();
        Assert.Equal(new Vector2(-1, -1), TouchManager.GetTouchScreenPos(3));

        // Through a world camera: the screen's centre is the camera's position.
        var cam = new SceneObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(5, 7, 0);
        host.Press(new Vector2(360, 640), finger: 3);
        host.Step();
        Assert.Equal(new Vector2(5, 7), TouchManager.GetTouchWorldPos(3, cam));
        Assert.Equal(new Vector2(0.5f, 0.5f), TouchManager.GetTouchViewportPos(3, cam));
    }
}
