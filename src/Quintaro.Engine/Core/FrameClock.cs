namespace Quintaro.Engine;

/// <summary>Frame time of one world. The host advances it once per frame; nothing else reads a stopwatch.</summary>
public sealed class FrameClock
{
    /// <summary>Fixed-step length in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A long frame (a breakpoint, a slow load) counts as at most this much scaled time.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    /// <summary>Multiplier of scaled time; 0 pauses scaled waits and tweens.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unclamped and unscaled.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the world started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Seconds of real time since start: wall time in the window, simulated time headless.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    internal double FixedTimeAccumulator;

    internal void Advance(double realDelta, double realNow)
    {
        if (realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = (float)realDelta;
        UnscaledTime += realDelta;
        RealtimeSinceStartup = realNow;
        double scaled = Math.Min(realDelta, MaximumDeltaTime) * TimeScale;
        DeltaTime = (float)scaled;
        Time += scaled;
        FixedTimeAccumulator += scaled;
    }
}
