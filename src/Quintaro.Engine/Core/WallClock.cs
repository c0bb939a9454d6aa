namespace Quintaro.Engine;

/// <summary>
/// The game's only source of dates ("now" for days, claims and pauses). It runs with the world's real
/// time, so a headless test that steps an hour of frames sees an hour pass; tests may also set it.
/// </summary>
public sealed class WallClock
{
    private readonly FrameClock _frames;
    private DateTime _base;
    private double _baseRealtime;

    internal WallClock(FrameClock frames, DateTime start)
    {
        _frames = frames;
        _base = DateTime.SpecifyKind(start, DateTimeKind.Local);
    }

    /// <summary>Local date and time now.</summary>
    public DateTime Now => _base.AddSeconds(_frames.RealtimeSinceStartup - _baseRealtime);

    /// <summary>UTC date and time now.</summary>
    public DateTime UtcNow => Now.ToUniversalTime();

    /// <summary>Moves the clock to <paramref name="now"/>; it keeps running from there.</summary>
    public void Set(DateTime now)
    {
        _base = DateTime.SpecifyKind(now, DateTimeKind.Local);
        _baseRealtime = _frames.RealtimeSinceStartup;
    }

    /// <summary>Moves the clock by <paramref name="delta"/> (a player changing the system clock, a day passing).</summary>
    public void Advance(TimeSpan delta) => Set(Now + delta);
}
