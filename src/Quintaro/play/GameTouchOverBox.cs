namespace Quintaro;

/// <summary>The transparent area behind every tile: a press that hits no tile asks the board whether it was a wrong tap.</summary>
public sealed class GameTouchOverBox : Engine.Component
{
    public GameBoard? board;

    public void OnPointerDown() => (board ?? GameBoard.Instance).TouchOtherSpace();
}
