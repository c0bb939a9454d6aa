using Quintaro.Engine;

namespace Quintaro;

/// <summary>The column dividers of the board: thin lines at i / lineCount of its width, full height.</summary>
public sealed class GameLine : Component
{
    /// <summary>Divider objects, reused across fills; only the first lineCount − 1 are shown.</summary>
    public readonly List<GameLineDivider> lines = new();

    /// <summary>Template of one divider.</summary>
    public Prefab? line;

    public GameBoard? board;

    public void SetLine(int lineCount)
    {
        for (int i = 1; i < lineCount; i++)
        {
            if (lines.Count < i)
            {
                var made = ObjectGenerator.Instance.GenerateObject<GameLineDivider>(line, SceneObject);
                if (made is null) return;
                lines.Add(made);
            }
            var d = lines[i - 1];
            d.SceneObject.SetActive(true);
            d.anchorX = i / (float)lineCount;
            d.board = board;
        }
        for (int i = Math.Max(0, lineCount - 1); i < lines.Count; i++) lines[i].SceneObject.SetActive(false);
    }
}

/// <summary>One divider line.</summary>
public sealed class GameLineDivider : Component, IDrawable
{
    private static readonly Color LineColor = Palette.Ink.WithAlpha(0.10f);
    public float anchorX;
    public GameBoard? board;

    public void Draw(IRenderer renderer)
    {
        if (board?.gameCanvas is not PlayCanvas map) return;
        var area = board.BoardArea;
        float x = (area.X + area.Width * anchorX) * map.Scale;
        float w = MathF.Max(1f, 2f * map.Scale);
        renderer.FillRect(new RectF(x - w / 2, area.Y * map.Scale, w, area.Height * map.Scale), LineColor);
    }
}
