using System.Diagnostics;

namespace Quintaro.Desktop.Tests;

/// <summary>
/// The X display desktop tests draw on: the one already set, else an Xvfb started for this test run
/// (stopped when the run ends). When neither can be had, desktop tests are skipped with the reason.
/// </summary>
public static class DisplaySession
{
    private static readonly Lazy<(string? Display, string? Reason)> Session = new(Start);
    private static Process? s_xvfb;

    public static string? Display => Session.Value.Display;

    /// <summary>Why there is no display, or none when there is one.</summary>
    public static string? Unavailable => Session.Value.Display is null ? Session.Value.Reason : null;

    private static (string?, string?) Start()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return (existing, null);
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb is null) return (null, "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb), so the real window cannot be opened");
        for (int n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x1440x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p is null) continue;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited) continue;
            s_xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { s_xvfb?.Kill(); } catch (InvalidOperationException) { } };
            return ($":{n}", null);
        }
        return (null, "Xvfb could not be started on any display number");
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that needs the real window; skipped with the reason when no display can be had.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (DisplaySession.Unavailable is string reason) Skip = reason;
    }
}
