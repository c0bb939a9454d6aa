namespace Quintaro.Engine;

/// <summary>A voice started on the mixer; stopping a finished voice does nothing.</summary>
public readonly record struct VoiceHandle(int Id)
{
    public static readonly VoiceHandle None = default;
    public bool IsNone => Id == 0;
}

/// <summary>One start request as the game made it (kept for tests and the sound check screen).</summary>
public readonly record struct VoiceStart(AudioClip Clip, long StartFrame, float Volume, int GameFrame);

/// <summary>Where mixed sound goes besides (or instead of) a device.</summary>
public interface IAudioSink
{
    /// <summary>Interleaved stereo frames, in order, exactly as mixed.</summary>
    void Write(ReadOnlySpan<float> interleavedStereo);
}

/// <summary>
/// The one mixer of a world: any number of overlapping one-shot voices (capped, quietest stolen first),
/// one looping music source, per-voice volume and a soft limiter on the sum. The game calls it from the
/// main thread; requests reach the rendering side through a fixed ring, so a note allocates nothing.
/// Headless it renders on the game clock at the end of every frame (to a file or to nowhere); a device
/// takes over rendering from its own thread with <see cref="UseDeviceClock"/>.
/// </summary>
public sealed partial class AudioMixer : IDisposable
{
    public const int SampleRate = 48000;
    public const int OutputChannels = 2;
    public const int DefaultMaxVoices = 64;
    private const int StartLogSize = 512;

    private readonly AudioCommandQueue _commands = new(2048);
    private readonly VoiceStart[] _startLog = new VoiceStart[StartLogSize];
    private World? _clockWorld;
    private Action? _clockHook;
    private float[] _clockScratch = Array.Empty<float>();
    private int _nextVoiceId;
    private int _startCount;
    private float _masterVolume = 1f;

    public AudioMixer(int maxVoices = DefaultMaxVoices)
    {
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices));
        MaxVoices = maxVoices;
        _voices = new Voice[maxVoices + FadingSlots];
        _limiter = new SoftLimiter(SampleRate);
        Music = new AudioMusicSource(this);
    }

    /// <summary>Voices that may sound at once; a further start steals the quietest.</summary>
    public int MaxVoices { get; }

    /// <summary>The music channel.</summary>
    public AudioMusicSource Music { get; }

    /// <summary>True while a device thread renders; false while the game clock does.</summary>
    public bool OnDeviceClock { get; private set; }

    /// <summary>Game-clock rendering also goes here (a WAV file with <c>--audio-out</c>, a capture in tests).</summary>
    public IAudioSink? Output { get; set; }

    /// <summary>Gain on the whole output.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 4f);
            Enqueue(new AudioCommand { Kind = AudioCommandKind.MasterVolume, Volume = _masterVolume });
        }
    }

    /// <summary>Frames rendered so far (the position of the next frame to be mixed).</summary>
    public long RenderedFrames => Volatile.Read(ref _renderedFrames);

    /// <summary>Voices sounding after the last render, fading ones included.</summary>
    public int ActiveVoiceCount => Volatile.Read(ref _activeVoices);

    /// <summary>Requests dropped because the rendering side stopped reading them.</summary>
    public int DroppedRequests => _commands.Dropped;

    /// <summary>Starts asked for so far (every <see cref="Play"/>, music excluded).</summary>
    public int StartCount => _startCount;

    /// <summary>
    /// The frame a voice started now begins at: on the game clock, the start of the present frame's
    /// slice of sound; on a device, none (-1: the next frame the device asks for).
    /// </summary>
    public long CurrentStartFrame
    {
        get
        {
            if (OnDeviceClock || _clockWorld is null) return -1;
            return SecondsToFrames(_clockWorld.Time.UnscaledTime);
        }
    }

    /// <summary>Plays a clip once, overlapping whatever sounds; volume 0..1 (more is allowed), pan −1..1.</summary>
    public VoiceHandle Play(AudioClip clip, float volume = 1f, float pan = 0f) => PlayAt(clip, CurrentStartFrame, volume, pan);

    /// <summary>Plays a clip starting at an exact output frame (earlier than the mixed position: as soon as possible).</summary>
    public VoiceHandle PlayAt(AudioClip clip, long startFrame, float volume = 1f, float pan = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = ++_nextVoiceId;
        if (id <= 0) id = _nextVoiceId = 1;
        _startLog[_startCount % StartLogSize] = new VoiceStart(clip, startFrame, volume, _clockWorld?.Time.FrameCount ?? 0);
        _startCount++;
        var cmd = new AudioCommand { Kind = AudioCommandKind.PlayVoice, Clip = clip, StartFrame = startFrame, Volume = volume, Pan = Math.Clamp(pan, -1f, 1f), Id = id };
        return Enqueue(cmd) ? new VoiceHandle(id) : VoiceHandle.None;
    }

    /// <summary>Stops one voice with a short fade (no click).</summary>
    public void Stop(VoiceHandle voice)
    {
        if (voice.IsNone) return;
        Enqueue(new AudioCommand { Kind = AudioCommandKind.StopVoice, Id = voice.Id });
    }

    /// <summary>Fades out every one-shot voice; the music goes on.</summary>
    public void StopAllVoices() => Enqueue(new AudioCommand { Kind = AudioCommandKind.StopAllVoices });

    /// <summary>One of the last 512 starts: index 0 is the first start ever, <see cref="StartCount"/> − 1 the latest.</summary>
    public bool TryGetStart(int index, out VoiceStart start)
    {
        if (index < 0 || index >= _startCount || index < _startCount - StartLogSize)
        {
            start = default;
            return false;
        }
        start = _startLog[index % StartLogSize];
        return true;
    }

    /// <summary>How many of the remembered starts played <paramref name="clip"/> (from start index <paramref name="since"/>).</summary>
    public int CountStarts(AudioClip clip, int since = 0)
    {
        int n = 0;
        for (int i = Math.Max(since, _startCount - StartLogSize); i < _startCount; i++)
            if (ReferenceEquals(_startLog[i % StartLogSize].Clip, clip)) n++;
        return n;
    }

    internal bool Enqueue(in AudioCommand cmd) => _commands.TryEnqueue(cmd);

    public static long SecondsToFrames(double seconds) => (long)Math.Round(seconds * SampleRate, MidpointRounding.AwayFromZero);

    /// <summary>
    /// Renders on <paramref name="world"/>'s clock: at the end of each frame, up to the end of that frame's
    /// time slice, into <see cref="Output"/> or nowhere. The world does this for its own mixer.
    /// </summary>
    public void UseGameClock(World world)
    {
        if (_clockWorld is not null) return;
        _clockWorld = world;
        _clockHook = RenderGameClockSlice;
        world.AddEndOfFrameHook(_clockHook);
        OnDeviceClock = false;
    }

    /// <summary>
    /// A device renders from now on (from its thread, calling <see cref="Render"/>). What it renders is
    /// still handed to <see cref="Output"/>, through a ring the main thread empties at the end of each frame.
    /// </summary>
    public void UseDeviceClock()
    {
        if (_clockWorld is not null && _clockHook is not null) _clockWorld.RemoveEndOfFrameHook(_clockHook);
        _clockHook = null;
        if (_clockWorld is not null)
        {
            _clockHook = DrainDeviceTap;
            _clockWorld.AddEndOfFrameHook(_clockHook);
        }
        OnDeviceClock = true;
    }

    /// <summary>Gives rendering back to the game clock (the device stopped).</summary>
    public void ReleaseDeviceClock()
    {
        if (!OnDeviceClock) return;
        OnDeviceClock = false;
        var world = _clockWorld;
        if (world is not null && _clockHook is not null) world.RemoveEndOfFrameHook(_clockHook);
        _clockHook = null;
        _clockWorld = null;
        if (world is not null) UseGameClock(world);
    }

    private void RenderGameClockSlice()
    {
        var world = _clockWorld;
        if (world is null || OnDeviceClock) return;
        var t = world.Time;
        long target = SecondsToFrames(t.UnscaledTime + t.UnscaledDeltaTime);
        long todo = target - RenderedFrames;
        if (todo <= 0) return;
        const int chunk = 1024;
        if (_clockScratch.Length < chunk * OutputChannels) _clockScratch = new float[chunk * OutputChannels];
        while (todo > 0)
        {
            int n = (int)Math.Min(todo, chunk);
            var span = _clockScratch.AsSpan(0, n * OutputChannels);
            Render(span);
            Output?.Write(span);
            todo -= n;
        }
    }

    /// <summary>Renders frames after the world stopped stepping (so a file ends with every tail), then stops.</summary>
    public void RenderTail(double seconds)
    {
        long todo = SecondsToFrames(seconds);
        var buf = new float[1024 * OutputChannels];
        while (todo > 0)
        {
            int n = (int)Math.Min(todo, 1024);
            var span = buf.AsSpan(0, n * OutputChannels);
            Render(span);
            Output?.Write(span);
            todo -= n;
        }
    }

    public void Dispose()
    {
        if (_clockWorld is not null && _clockHook is not null) _clockWorld.RemoveEndOfFrameHook(_clockHook);
        _clockHook = null;
        if (Output is IDisposable d) d.Dispose();
        Output = null;
    }
}
