using System.Diagnostics;
using System.Text;

namespace Quintaro.Desktop.Tests;

/// <summary>The desktop executable started as a player would start it, on the test display.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    public GameProcess(params string[] args)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "quintaro-desktop-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quintaro.Desktop.dll"));
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(DataFolder);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (DisplaySession.Display is string display) psi.Environment["DISPLAY"] = display;
        _process = Process.Start(psi) ?? throw new InvalidOperationException("the game could not be started");
        _process.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _process.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string DataFolder { get; }

    public string Output { get { lock (_output) return _output.ToString(); } }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout)) { _process.Kill(entireProcessTree: true); throw new TimeoutException("the game did not exit in time:\n" + Output); }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Runs xdotool with the given arguments on the test display; returns its output.</summary>
    public static string XDoTool(params string[] args) => Run("xdotool", args);

    /// <summary>Runs a program on the test display and returns what it printed, trimmed.</summary>
    public static string Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (DisplaySession.Display is string display) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    /// <summary>The id of the game's window once it is mapped, or none after the time-out.</summary>
    public string? WaitForWindow(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until && !_process.HasExited)
        {
            string ids = XDoTool("search", "--onlyvisible", "--name", "^Quintaro$");
            if (ids.Length > 0) return ids.Split('\n')[0];
            Thread.Sleep(100);
        }
        return null;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
