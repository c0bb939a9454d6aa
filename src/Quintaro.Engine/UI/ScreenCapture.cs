using System.Collections;
using Quintaro.Engine.Art;

namespace Quintaro.Engine.UI;

/// <summary>
/// Captures what was drawn this frame into a texture, after rendering (a loading animation dissolves
/// the last frame of the old scene; sharing sends a picture of the room).
/// </summary>
public static class ScreenCapture
{
    /// <summary>
    /// A routine step: waits for the end of this frame, captures, and hands over a sprite of the whole
    /// screen (none headless without a renderer). Start it with StartRoutine or yield it from a routine.
    /// </summary>
    public static IEnumerator Capture(World world, string name, Action<Sprite?> done)
    {
        yield return Wait.EndOfFrame;
        done(CaptureNow(world, name));
    }

    /// <summary>Captures at once; call it at the end of a frame, or the picture may be half drawn.</summary>
    public static Sprite? CaptureNow(World world, string name)
    {
        var r = world.Renderer;
        if (r?.CaptureScreen(name) is not ITexture tex) return null;
        return new Sprite(name, tex, r);
    }

    /// <summary>Gives a captured frame's texture back to the renderer.</summary>
    public static void Release(World world, Sprite? capture)
    {
        if (capture is null || world.Renderer is not IRenderer r) return;
        r.DestroyTexture(capture.GetTexture(r));
    }
}
