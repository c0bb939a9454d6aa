namespace Quintaro.Engine;

/// <summary>
/// Keeps the sum of many voices inside full scale. Below <see cref="Threshold"/> it does nothing, so a
/// single effect or note (mastered to −3 dBFS) leaves the mixer sample for sample as it went in. Above,
/// a peak follower with a fast attack and a slow release turns the gain down, and a tanh knee catches
/// what the attack lets through, so no sample ever reaches 1.0 however many notes land together.
/// </summary>
internal sealed class SoftLimiter
{
    /// <summary>Level from which the gain is reduced (−2 dBFS).</summary>
    public const float Threshold = 0.794f;

    /// <summary>Where the soft knee starts; the output approaches <see cref="Ceiling"/> but never passes it.</summary>
    public const float Knee = 0.85f;

    public const float Ceiling = 0.98f;

    private readonly float _attack;
    private readonly float _release;
    private float _envelope;

    public SoftLimiter(int sampleRate)
    {
        // 0.3 ms attack keeps the knee's work small; 120 ms release avoids pumping on fast chords.
        _attack = 1f - MathF.Exp(-1f / (0.0003f * sampleRate));
        _release = 1f - MathF.Exp(-1f / (0.120f * sampleRate));
    }

    /// <summary>Present gain reduction factor (1 = none).</summary>
    public float Gain => _envelope > Threshold ? Threshold / _envelope : 1f;

    /// <summary>Limits planar left and right buffers in place.</summary>
    public void Process(Span<float> left, Span<float> right)
    {
        float env = _envelope;
        float attack = _attack, release = _release;
        for (int i = 0; i < left.Length; i++)
        {
            float l = left[i], r = right[i];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env += (peak - env) * (peak > env ? attack : release);
            if (env <= Threshold && peak <= Knee) continue; // the common case: untouched
            float g = env > Threshold ? Threshold / env : 1f;
            left[i] = Shape(l * g);
            right[i] = Shape(r * g);
        }
        _envelope = env;
    }

    private static float Shape(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        const float room = Ceiling - Knee;
        float y = Knee + room * MathF.Tanh((a - Knee) / room);
        return x < 0 ? -y : y;
    }

    public void Reset() => _envelope = 0f;
}
