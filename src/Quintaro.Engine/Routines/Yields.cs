namespace Quintaro.Engine;

/// <summary>Waits <see cref="Seconds"/> of scaled time. Immutable, so one instance can be yielded by many routines.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits <see cref="Seconds"/> of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after this frame was rendered.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Waits for the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes on the first frame on which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes on the first frame on which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Something a routine can wait on that decides for itself when it is done (loads, requests).</summary>
public abstract class CustomYield
{
    /// <summary>True while the routine must keep waiting; read once per frame.</summary>
    public abstract bool KeepWaiting { get; }
}

/// <summary>Cached waits, so that a routine yielding the same wait every loop allocates nothing.</summary>
public static class Wait
{
    private static readonly Dictionary<float, WaitForSeconds> Scaled = new();
    private static readonly Dictionary<float, WaitForSecondsRealtime> Real = new();
    private static readonly object Gate = new();

    public static WaitForSeconds Seconds(float seconds)
    {
        lock (Gate)
        {
            if (!Scaled.TryGetValue(seconds, out var w)) Scaled[seconds] = w = new WaitForSeconds(seconds);
            return w;
        }
    }

    public static WaitForSecondsRealtime Realtime(float seconds)
    {
        lock (Gate)
        {
            if (!Real.TryGetValue(seconds, out var w)) Real[seconds] = w = new WaitForSecondsRealtime(seconds);
            return w;
        }
    }

    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;
    public static WaitForFixedUpdate FixedUpdate => WaitForFixedUpdate.Instance;
}
