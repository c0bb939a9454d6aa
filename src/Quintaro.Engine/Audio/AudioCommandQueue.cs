namespace Quintaro.Engine;

internal enum AudioCommandKind : byte
{
    PlayVoice,
    StopVoice,
    StopAllVoices,
    MusicPlay,
    MusicStop,
    MusicPause,
    MusicResume,
    MusicMute,
    MusicVolume,
    MasterVolume,
}

/// <summary>One request from the game to the audio thread; a struct, so queueing one allocates nothing.</summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;
    public AudioClip? Clip;
    public long StartFrame;
    public float Volume;
    public float Pan;
    public int Id;
    public bool Flag;
}

/// <summary>
/// Fixed ring of commands from the game to the audio thread. Producers take a short lock among
/// themselves (the game posts from its main thread, but nothing breaks if another thread does); the
/// audio thread reads without locking, so a busy main thread can never stall the device.
/// </summary>
internal sealed class AudioCommandQueue
{
    private readonly AudioCommand[] _ring;
    private readonly int _mask;
    private readonly object _producers = new();
    private int _head; // next slot to write; written by producers
    private int _tail; // next slot to read; written by the consumer

    public AudioCommandQueue(int capacityPowerOfTwo = 1024)
    {
        if (capacityPowerOfTwo <= 0 || (capacityPowerOfTwo & (capacityPowerOfTwo - 1)) != 0)
            throw new ArgumentException("capacity must be a power of two", nameof(capacityPowerOfTwo));
        _ring = new AudioCommand[capacityPowerOfTwo];
        _mask = capacityPowerOfTwo - 1;
    }

    /// <summary>Commands dropped because the ring was full (the audio thread stopped reading).</summary>
    public int Dropped { get; private set; }

    public bool TryEnqueue(in AudioCommand command)
    {
        lock (_producers)
        {
            int head = _head;
            int tail = Volatile.Read(ref _tail);
            if (head - tail >= _ring.Length)
            {
                Dropped++;
                return false;
            }
            _ring[head & _mask] = command;
            Volatile.Write(ref _head, head + 1);
            return true;
        }
    }

    /// <summary>Consumer side: the oldest command, if any.</summary>
    public bool TryDequeue(out AudioCommand command)
    {
        int tail = _tail;
        if (tail == Volatile.Read(ref _head))
        {
            command = default;
            return false;
        }
        ref var slot = ref _ring[tail & _mask];
        command = slot;
        slot.Clip = null; // let the clip go once the audio thread has it
        Volatile.Write(ref _tail, tail + 1);
        return true;
    }
}
