using System.Collections;

namespace Quintaro.Engine;

/// <summary>A running routine: a handle to stop it, and something another routine can wait on.</summary>
public sealed class Routine
{
    internal enum WaitKind : byte { NextFrame, ScaledUntil, RealUntil, EndOfFrame, Fixed, Until, While, Custom, Routine }

    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double DueTime;
    internal Func<bool>? Condition;
    internal CustomYield? Custom;
    internal Routine? Awaited;
    internal int ResumeFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    /// <summary>The component the routine was started on.</summary>
    public Component Owner { get; }

    /// <summary>True once it finished or was stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Ends the routine; it will not resume again.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.RoutineCount--;
        Stack.Clear();
        Condition = null;
        Custom = null;
        Awaited = null;
    }
}
