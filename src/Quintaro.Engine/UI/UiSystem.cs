using Quintaro.Engine.Art;

namespace Quintaro.Engine.UI;

/// <summary>
/// The UI of one world: the camera and canvas render pipeline, the pointer event system, the sprite
/// loader for art paths and the desktop's pinch emulation. Made on first use (the first canvas,
/// camera or graphic) or by <see cref="Ensure"/> at start-up.
/// </summary>
public sealed class UiSystem
{
    private UiSystem(World world)
    {
        World = world;
        Pipeline = new UiRenderPipeline();
        Events = new EventSystem(world, Pipeline);
        Pinch = new PinchEmulator(world);
        world.RenderPipeline = Pipeline;
        world.Input.PointerSinks.Add(Events);
        world.Input.PointerSinks.Add(Pinch);
        world.Content.RegisterLoader<Sprite>(path =>
        {
            var screen = Screen.Of(world);
            return SpriteLoader.Load(world, path, SpriteLoader.RasterScaleFor(screen.Width, screen.Height));
        });
    }

    public World World { get; }
    public UiRenderPipeline Pipeline { get; }
    public EventSystem Events { get; }
    public PinchEmulator Pinch { get; }

    /// <summary>The UI of <paramref name="world"/>, installed now if it was not.</summary>
    public static UiSystem Ensure(World world) => PerWorld<UiSystem>.Get(world, static w => new UiSystem(w));

    /// <summary>The UI of the running world.</summary>
    public static UiSystem Current => Ensure(Engine.World.Current);
}
