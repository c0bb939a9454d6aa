namespace Quintaro.Engine.Text;

/// <summary>Where a block of text sits inside its box.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Whether lines break at the box's width or run past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Whether lines below the box are dropped or drawn past it.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>Everything about a text's look that changes its layout (colour does not: it tints the texture).</summary>
public readonly record struct TextStyle(
    FontSlot Slot = FontSlot.Default,
    float Size = 28f,
    bool Bold = false,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    float LineSpacing = 1f,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate);
