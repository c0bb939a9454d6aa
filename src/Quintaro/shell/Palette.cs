using Quintaro.Engine;

namespace Quintaro;

/// <summary>The game's colours, one place for every screen, so art made by different hands sits together.</summary>
public static class Palette
{
    public static readonly Color Paper = Color.Hex("#FFF6EC");
    public static readonly Color Peach = Color.Hex("#FFD9C2");
    public static readonly Color Mint = Color.Hex("#CDEFE3");
    public static readonly Color Lavender = Color.Hex("#E3DAFF");
    public static readonly Color Sky = Color.Hex("#D6ECFF");
    public static readonly Color Butter = Color.Hex("#FFF1B8");
    public static readonly Color Ink = Color.Hex("#3B2F2F");
    public static readonly Color Outline = Color.Hex("#5A4038");
    public static readonly Color Coral = Color.Hex("#FF7A6B");
    public static readonly Color CoralPressed = Color.Hex("#E8604F");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color GoldRim = Color.Hex("#E0A21C");
    public static readonly Color Jewel = Color.Hex("#3EC9F5");
    public static readonly Color JewelFacet = Color.Hex("#1C8FC4");
    public static readonly Color Tile = Color.Hex("#151515");
    public static readonly Color TileTop = Color.Hex("#2C2C2C");
    public static readonly Color Danger = Color.Hex("#FF4D4D");
}
