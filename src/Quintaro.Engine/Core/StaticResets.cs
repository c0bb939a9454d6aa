namespace Quintaro.Engine;

/// <summary>
/// The game keeps some state in static members (event maps, option tables, singletons). Each such
/// owner registers a reset here once, and every new world runs them all, so a test starts clean.
/// </summary>
public static class StaticResets
{
    private static readonly List<Action> Resets = new();
    private static readonly object Gate = new();

    public static void Register(Action reset)
    {
        lock (Gate) if (!Resets.Contains(reset)) Resets.Add(reset);
    }

    internal static void RunAll()
    {
        Action[] all;
        lock (Gate) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
