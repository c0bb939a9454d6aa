namespace Quintaro.Engine.UI;

/// <summary>
/// The phone (or desktop) the game pretends to run on: screen pixels, the safe area (origin at the
/// bottom left), screen density and the cut-out that the safe area steps around. The desktop window
/// takes its aspect from it; the game sees its screen size, safe area and dots per inch.
/// </summary>
public sealed record DeviceProfile(string Name, int ScreenWidth, int ScreenHeight, RectF SafeArea, float Dpi, RectF? CutOut = null, bool IsTablet = false)
{
    public static readonly DeviceProfile Desktop = new("desktop", 720, 1280, new RectF(0, 0, 720, 1280), 96f);

    /// <summary>A tall phone with a notch: the top 120 pixels are outside the safe area.</summary>
    public static readonly DeviceProfile PhoneNotch = new("phone-notch", 1080, 2340, new RectF(0, 0, 1080, 2220), 409f,
        CutOut: new RectF(330, 2340 - 96, 420, 96));

    /// <summary>A taller phone with a punch-hole camera: 100 pixels kept clear at the top.</summary>
    public static readonly DeviceProfile PhoneTall = new("phone-tall", 1080, 2400, new RectF(0, 0, 1080, 2300), 400f,
        CutOut: new RectF(500, 2400 - 80, 80, 56));

    public static readonly DeviceProfile Tablet = new("tablet", 1536, 2048, new RectF(0, 0, 1536, 2048), 264f, IsTablet: true);

    public static IReadOnlyList<DeviceProfile> All { get; } = [Desktop, PhoneNotch, PhoneTall, Tablet];

    /// <summary>Names accepted by <see cref="ByName"/>.</summary>
    public static IEnumerable<string> Names => All.Select(p => p.Name);

    /// <summary>The profile of that name (case-insensitive), or none.</summary>
    public static DeviceProfile? ByName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return Desktop;
        foreach (var p in All) if (string.Equals(p.Name, name.Trim(), StringComparison.OrdinalIgnoreCase)) return p;
        return null;
    }

    public float Aspect => ScreenWidth / (float)ScreenHeight;

    /// <summary>The same device turned on its side (the notch then sits on the left).</summary>
    public DeviceProfile Rotated() => this with
    {
        Name = Name + "-landscape",
        ScreenWidth = ScreenHeight,
        ScreenHeight = ScreenWidth,
        SafeArea = new RectF(ScreenHeight - SafeArea.YMax, SafeArea.X, SafeArea.Height, SafeArea.Width),
        CutOut = CutOut is RectF c ? new RectF(ScreenHeight - c.YMax, c.X, c.Height, c.Width) : null,
    };
}
