namespace Quintaro.ChartTool;

/// <summary>One problem found in a chart, located at the line a writer has to change.</summary>
public sealed record Diagnostic(string File, int Line, string Message, bool IsWarning = false)
{
    public override string ToString()
        => $"{File}{(Line > 0 ? ":" + Line : "")}: {(IsWarning ? "warning" : "error")}: {Message}";
}
