using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Quintaro.Engine;

/// <summary>
/// Streams mixed sound into a 32-bit float WAV file. Sizes in the header are rewritten after every
/// write (positioned writes, no seeking), so the file is complete whenever the game stops, even killed.
/// </summary>
public sealed class WavWriter : IAudioSink, IDisposable
{
    private const int HeaderBytes = 58; // RIFF + fmt (18) + fact + data headers
    private readonly SafeFileHandle _file;
    private readonly int _channels;
    private readonly int _sampleRate;
    private readonly byte[] _sizes = new byte[4];
    private byte[] _scratch = Array.Empty<byte>();
    private long _dataBytes;
    private bool _disposed;

    public WavWriter(string path, int channels = AudioMixer.OutputChannels, int sampleRate = AudioMixer.SampleRate)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        FilePath = path;
        _channels = channels;
        _sampleRate = sampleRate;
        _file = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        RandomAccess.Write(_file, WavFile.Header(channels, sampleRate, 0), 0);
    }

    public string FilePath { get; }

    /// <summary>Frames written so far.</summary>
    public long FramesWritten => _dataBytes / (4 * _channels);

    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (_disposed || interleaved.IsEmpty) return;
        int bytes = interleaved.Length * 4;
        if (_scratch.Length < bytes) _scratch = new byte[bytes];
        for (int i = 0; i < interleaved.Length; i++)
            BinaryPrimitives.WriteSingleLittleEndian(_scratch.AsSpan(i * 4), interleaved[i]);
        RandomAccess.Write(_file, _scratch.AsSpan(0, bytes), HeaderBytes + _dataBytes);
        _dataBytes += bytes;
        WriteSizes();
    }

    private void WriteSizes()
    {
        // Sizes above 4 GiB are clamped; nobody records that long.
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderBytes);
        BinaryPrimitives.WriteUInt32LittleEndian(_sizes, data + HeaderBytes - 8);
        RandomAccess.Write(_file, _sizes, 4);
        BinaryPrimitives.WriteUInt32LittleEndian(_sizes, data / (uint)(4 * _channels));
        RandomAccess.Write(_file, _sizes, 46);
        BinaryPrimitives.WriteUInt32LittleEndian(_sizes, data);
        RandomAccess.Write(_file, _sizes, 54);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _file.Dispose();
    }
}

/// <summary>Reads and writes whole WAV files: clips for the on-disk cache, renders for checks.</summary>
public static class WavFile
{
    /// <summary>Header of a float WAV with <paramref name="dataBytes"/> of samples.</summary>
    internal static byte[] Header(int channels, int sampleRate, uint dataBytes)
    {
        var h = new byte[58];
        var s = h.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], dataBytes + 50);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 18);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 3); // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(sampleRate * channels * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 32);
        BinaryPrimitives.WriteUInt16LittleEndian(s[36..], 0);
        "fact"u8.CopyTo(s[38..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[42..], 4);
        BinaryPrimitives.WriteUInt32LittleEndian(s[46..], dataBytes / (uint)(channels * 4));
        "data"u8.CopyTo(s[50..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[54..], dataBytes);
        return h;
    }

    /// <summary>Writes a clip as a float WAV (through a temporary file, so a crash never leaves half a clip).</summary>
    public static void Write(string path, AudioClip clip)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + ".tmp" + Environment.ProcessId;
        var samples = clip.Samples;
        var bytes = new byte[58 + samples.Length * 4];
        Header(clip.Channels, clip.SampleRate, (uint)(samples.Length * 4)).CopyTo(bytes, 0);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(58 + i * 4), samples[i]);
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Reads a PCM (8, 16, 24, 32-bit) or float (32, 64-bit) WAV into a clip named <paramref name="name"/>;
    /// other rates than the mixer's are resampled linearly. None when the file is not a WAV it can read.
    /// </summary>
    public static AudioClip? Read(string path, string? name = null)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        return Parse(bytes, name ?? Path.GetFileNameWithoutExtension(path));
    }

    public static AudioClip? Parse(ReadOnlySpan<byte> b, string name)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        int p = 12;
        while (p + 8 <= b.Length)
        {
            var id = b.Slice(p, 4);
            int size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(b[(p + 4)..]), (uint)(b.Length - p - 8));
            var body = b.Slice(p + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = body;
                haveData = true;
            }
            p += 8 + size + (size & 1);
        }
        if (!haveData || channels is < 1 or > 2 || rate <= 0) return null;
        int width = bits / 8;
        if (width == 0 || !(format == 1 && width is 1 or 2 or 3 or 4 || format == 3 && width is 4 or 8)) return null;
        int count = data.Length / width;
        count -= count % channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = data.Slice(i * width, width);
            samples[i] = (format, width) switch
            {
                (3, 4) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (3, 8) => (float)BinaryPrimitives.ReadDoubleLittleEndian(s),
                (1, 1) => (s[0] - 128) / 128f,
                (1, 2) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (1, 3) => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        if (rate != AudioMixer.SampleRate) samples = Resample(samples, channels, rate, AudioMixer.SampleRate);
        return new AudioClip(name, samples, channels, AudioMixer.SampleRate);
    }

    private static float[] Resample(float[] src, int channels, int from, int to)
    {
        int inFrames = src.Length / channels;
        int outFrames = (int)((long)inFrames * to / from);
        var dst = new float[outFrames * channels];
        double ratio = (double)from / to;
        for (int f = 0; f < outFrames; f++)
        {
            double x = f * ratio;
            int i0 = (int)x;
            int i1 = Math.Min(i0 + 1, inFrames - 1);
            float t = (float)(x - i0);
            for (int c = 0; c < channels; c++)
                dst[f * channels + c] = src[i0 * channels + c] * (1 - t) + src[i1 * channels + c] * t;
        }
        return dst;
    }
}
