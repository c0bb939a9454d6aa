using Quintaro.Engine;
using Raylib_cs;

namespace Quintaro.Engine.Raylib;

/// <summary>The keys the game knows, as raylib names them.</summary>
internal static class KeyMap
{
    public static readonly (KeyboardKey Device, KeyCode Game)[] Pairs = Build();

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        list.AddRange([
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Enter), (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Up, KeyCode.Up), (KeyboardKey.Down, KeyCode.Down), (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right),
        ]);
        return list.ToArray();
    }

    public static KeyCode ToGame(KeyboardKey key)
    {
        foreach (var (d, g) in Pairs) if (d == key) return g;
        return KeyCode.None;
    }
}
