using Quintaro.Engine;

namespace Quintaro.Tests;

/// <summary>Small measuring tools for mixed sound: a Goertzel filter, peaks, onsets, test tones.</summary>
internal static class Signal
{
    /// <summary>Amplitude of the <paramref name="hz"/> component of <paramref name="x"/> (a sine of amplitude a reads about a).</summary>
    public static double Amplitude(ReadOnlySpan<float> x, double hz, int sampleRate = AudioMixer.SampleRate)
    {
        double w = 2 * Math.PI * hz / sampleRate;
        double coeff = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            // Hann window: keeps a neighbour's energy from leaking into the bin.
            double win = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1));
            double s0 = x[i] * win + coeff * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - coeff * s1 * s2;
        return 2 * Math.Sqrt(Math.Max(power, 0)) / (x.Length * 0.5);
    }

    public static float Peak(ReadOnlySpan<float> x)
    {
        float m = 0;
        foreach (var v in x) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    /// <summary>Index of the first sample whose magnitude passes <paramref name="threshold"/>, or −1.</summary>
    public static int FirstAbove(ReadOnlySpan<float> x, float threshold)
    {
        for (int i = 0; i < x.Length; i++) if (MathF.Abs(x[i]) > threshold) return i;
        return -1;
    }

    /// <summary>A mono sine clip with 5 ms fades.</summary>
    public static AudioClip Sine(string name, double hz, double seconds, float amplitude = 0.5f)
    {
        int n = (int)(seconds * AudioMixer.SampleRate);
        var s = new float[n];
        int fade = AudioMixer.SampleRate / 200;
        for (int i = 0; i < n; i++)
        {
            float env = Math.Min(1f, Math.Min(i, n - 1 - i) / (float)fade);
            s[i] = amplitude * env * (float)Math.Sin(2 * Math.PI * hz * i / AudioMixer.SampleRate);
        }
        return new AudioClip(name, s);
    }

    /// <summary>A clip that is a constant level from its very first sample (shows onsets exactly).</summary>
    public static AudioClip Step(string name, int frames, float level = 0.5f)
    {
        var s = new float[frames];
        Array.Fill(s, level);
        return new AudioClip(name, s);
    }
}
