namespace Quintaro.Engine;

/// <summary>
/// The music channel: one clip at a time, looping by default, with play, stop, pause, resume, mute and
/// volume. Muting keeps the clip running silently (unmuting is heard at the point it has reached);
/// pausing holds the position. Changes fade over 2.5 ms so nothing clicks.
/// </summary>
public sealed class AudioMusicSource
{
    private const int FadeFrames = 120;
    private readonly AudioMixer _mixer;

    // Main-thread view.
    private AudioClip? _clip;
    private bool _playing, _paused, _muted;
    private float _volume = 1f;
    private int _playSerial;

    // Rendering side.
    private AudioClip? _rClip;
    private int _rPos;
    private bool _rPlaying, _rPaused, _rMuted, _rLoop = true;
    private float _rVolume = 1f, _rGain;
    private int _rSerial;

    // Published by the rendering side.
    private int _publishedPos;
    private int _endedSerial;

    internal AudioMusicSource(AudioMixer mixer) => _mixer = mixer;

    /// <summary>The clip the source holds (kept when stopped by reaching the end, cleared by <see cref="Clear"/>).</summary>
    public AudioClip? Clip => _clip;

    /// <summary>Repeat the clip; set before <see cref="Play"/>.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Started, not paused, not stopped and (for a clip that does not loop) not yet at its end. Muting does not stop it.</summary>
    public bool IsPlaying => _clip is not null && _playing && !_paused && Volatile.Read(ref _endedSerial) != _playSerial;

    public bool IsPaused => _playing && _paused;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _muted;
        set
        {
            _muted = value;
            _mixer.Enqueue(new AudioCommand { Kind = AudioCommandKind.MusicMute, Flag = value });
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _mixer.Enqueue(new AudioCommand { Kind = AudioCommandKind.MusicVolume, Volume = _volume });
        }
    }

    /// <summary>Playback position in frames of the clip, as of the last render.</summary>
    public int PositionFrames => Volatile.Read(ref _publishedPos);

    /// <summary>Playback position in seconds, as of the last render.</summary>
    public double Time => PositionFrames / (double)AudioMixer.SampleRate;

    /// <summary>Makes <paramref name="clip"/> the source's clip and starts it from the beginning.</summary>
    public void Play(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clip = clip;
        _playing = true;
        _paused = false;
        _playSerial++;
        _mixer.Enqueue(new AudioCommand { Kind = AudioCommandKind.MusicPlay, Clip = clip, Flag = Loop, Volume = _volume, Id = _playSerial });
    }

    /// <summary>Starts the clip it holds from the beginning (nothing without a clip).</summary>
    public void Play()
    {
        if (_clip is not null) Play(_clip);
    }

    /// <summary>Stops and rewinds; the clip stays.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _mixer.Enqueue(new AudioCommand { Kind = AudioCommandKind.MusicStop });
    }

    /// <summary>Stops and lets go of the clip.</summary>
    public void Clear()
    {
        Stop();
        _clip = null;
    }

    public void Pause()
    {
        if (!_playing) return;
        _paused = true;
        _mixer.Enqueue(new AudioCommand { Kind = AudioCommandKind.MusicPause });
    }

    public void Resume()
    {
        if (!_playing || !_paused) return;
        _paused = false;
        _mixer.Enqueue(new AudioCommand { Kind = AudioCommandKind.MusicResume });
    }

    internal void Apply(in AudioCommand c)
    {
        switch (c.Kind)
        {
            case AudioCommandKind.MusicPlay:
                // A new clip starts after the old one has faded; the same clip restarts at once.
                _rClip = c.Clip;
                _rPos = 0;
                _rGain = 0f;
                _rPlaying = true;
                _rPaused = false;
                _rLoop = c.Flag;
                _rVolume = c.Volume;
                _rSerial = c.Id;
                break;
            case AudioCommandKind.MusicStop: _rPlaying = false; _rPaused = false; break;
            case AudioCommandKind.MusicPause: _rPaused = true; break;
            case AudioCommandKind.MusicResume: _rPaused = false; break;
            case AudioCommandKind.MusicMute: _rMuted = c.Flag; break;
            case AudioCommandKind.MusicVolume: _rVolume = c.Volume; break;
        }
    }

    internal void MixInto(Span<float> left, Span<float> right, int n)
    {
        var clip = _rClip;
        if (clip is null || clip.FrameCount == 0) return;
        float target = _rPlaying && !_rPaused && !_rMuted ? _rVolume : 0f;
        const float step = 1f / FadeFrames;
        var src = clip.SampleArray;
        int frames = clip.FrameCount;
        bool stereo = clip.Channels == 2;
        for (int i = 0; i < n; i++)
        {
            float d = target - _rGain;
            _rGain += d > step ? step : d < -step ? -step : d;
            // Stopped or paused: the position holds once the fade is over.
            bool moving = _rPlaying && (!_rPaused || _rGain > 0f);
            if (!_rPlaying && _rGain <= 0f)
            {
                _rPos = 0;
                return;
            }
            if (!moving && _rGain <= 0f) return;
            if (_rGain > 0f)
            {
                float sl, sr;
                if (stereo) { sl = src[_rPos * 2]; sr = src[_rPos * 2 + 1]; }
                else sl = sr = src[_rPos];
                left[i] += sl * _rGain;
                right[i] += sr * _rGain;
            }
            if (moving || _rGain > 0f)
            {
                if (++_rPos >= frames)
                {
                    _rPos = 0;
                    if (!_rLoop)
                    {
                        _rPlaying = false;
                        _rGain = 0f;
                        Volatile.Write(ref _endedSerial, _rSerial);
                        return;
                    }
                }
            }
        }
    }

    internal void PublishPosition() => Volatile.Write(ref _publishedPos, _rPos);
}
