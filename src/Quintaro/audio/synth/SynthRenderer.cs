using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// Renders patches into clips, offline: instrument notes at first use (then cached on disk), effects
/// when the effect list is built. Deterministic: the same patch gives the same samples on every run.
/// </summary>
public static partial class SynthRenderer
{
    public const int SampleRate = AudioMixer.SampleRate;

    /// <summary>Raised when the rendering changes in a way that makes cached clips stale.</summary>
    public const int Version = 4;

    private const float FadeInSeconds = 0.001f;
    private const float FadeOutSeconds = 0.005f;

    /// <summary>Highest peak any effect may have: a little under −3 dBFS.</summary>
    public const float EffectPeakCap = 0.69f;

    /// <summary>One note of an instrument patch, normalised to the patch's peak.</summary>
    public static AudioClip RenderNote(SynthPatch patch, string pitchName)
    {
        int midi = Pitch.ToMidi(pitchName) ?? throw new ArgumentException($"not a pitch: {pitchName}", nameof(pitchName));
        double f0 = Pitch.Frequency(midi);
        float t = Math.Clamp((midi - 24) / 84f, 0f, 1f); // C1 .. C8
        float seconds = patch.length[0] + (patch.length[^1] - patch.length[0]) * t;
        var buffer = new float[(int)(seconds * SampleRate)];
        float noteOff = Math.Max(0.01f, seconds - patch.release);
        uint seed = Hash(patch.name + "/" + pitchName);
        foreach (var layer in patch.layers) RenderLayer(layer, f0, midi, noteOff, buffer, 0, ref seed);
        Normalise(buffer, patch.peak);
        Fade(buffer);
        return new AudioClip(pitchName, buffer);
    }

    /// <summary>An effect patch: its events on its voices, loudness-matched and capped under −3 dBFS.</summary>
    public static AudioClip RenderEffect(SynthPatch patch, string? name = null)
    {
        var buffer = new float[(int)(patch.duration * SampleRate)];
        uint seed = Hash(patch.name);
        foreach (var ev in patch.events)
        {
            if (!patch.voices.TryGetValue(ev.voice, out var layers))
                throw new InvalidDataException($"effect {patch.name}: event names the voice '{ev.voice}', which it does not have");
            int midi;
            double f0;
            if (ev.pitch is string p)
            {
                midi = Pitch.ToMidi(p) ?? throw new InvalidDataException($"effect {patch.name}: '{p}' is not a pitch");
                f0 = Pitch.Frequency(midi);
            }
            else
            {
                f0 = ev.hz;
                midi = f0 > 0 ? (int)Math.Round(69 + 12 * Math.Log2(f0 / 440.0)) : 69;
            }
            int offset = (int)(ev.at * SampleRate);
            if (offset >= buffer.Length) continue;
            var scratch = new float[buffer.Length - offset];
            foreach (var layer in layers) RenderLayer(layer, f0, midi, ev.len, scratch, 0, ref seed);
            for (int i = 0; i < scratch.Length; i++) buffer[offset + i] += scratch[i] * ev.gain;
        }
        MatchLoudness(buffer, patch.loudness, EffectPeakCap);
        Fade(buffer);
        return new AudioClip(name ?? patch.name, buffer);
    }

    private static void Normalise(float[] buffer, float peak)
    {
        float m = 0;
        for (int i = 0; i < buffer.Length; i++) m = MathF.Max(m, MathF.Abs(buffer[i]));
        if (m <= 0) return;
        float g = peak / m;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= g;
    }

    /// <summary>Loudness = RMS of the loudest 100 ms; the peak cap wins over the loudness target.</summary>
    private static void MatchLoudness(float[] buffer, float targetDb, float peakCap)
    {
        int block = SampleRate / 100;
        int blocks = Math.Max(1, buffer.Length / block);
        var energy = new double[blocks];
        for (int b = 0; b < blocks; b++)
            for (int i = b * block; i < Math.Min(buffer.Length, (b + 1) * block); i++) energy[b] += buffer[i] * (double)buffer[i];
        double loudest = 0;
        for (int b = 0; b < blocks; b++)
        {
            double sum = 0;
            int n = 0;
            for (int k = b; k < Math.Min(blocks, b + 10); k++) { sum += energy[k]; n += block; }
            loudest = Math.Max(loudest, sum / Math.Max(1, n));
        }
        if (loudest <= 0) return;
        double rmsDb = 10 * Math.Log10(loudest);
        float g = (float)Math.Pow(10, (targetDb - rmsDb) / 20);
        float m = 0;
        for (int i = 0; i < buffer.Length; i++) m = MathF.Max(m, MathF.Abs(buffer[i]));
        if (m * g > peakCap) g = peakCap / m;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= g;
    }

    private static void Fade(float[] buffer)
    {
        int fin = Math.Min(buffer.Length / 2, (int)(FadeInSeconds * SampleRate));
        int fout = Math.Min(buffer.Length / 2, (int)(FadeOutSeconds * SampleRate));
        for (int i = 0; i < fin; i++) buffer[i] *= i / (float)fin;
        for (int i = 0; i < fout; i++)
        {
            float x = i / (float)fout; // 0 at the last sample
            buffer[buffer.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
        }
    }

    /// <summary>FNV-1a: a hash that, unlike string.GetHashCode, is the same on every run.</summary>
    public static uint Hash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text) { h ^= c; h *= 16777619; }
        return h == 0 ? 1u : h;
    }

    /// <summary>64-bit FNV-1a of a text as 16 hex digits (names cache folders after the patch text).</summary>
    public static string Hash64(string text)
    {
        ulong h = 14695981039346656037;
        foreach (char c in text) { h ^= c; h *= 1099511628211; }
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}
