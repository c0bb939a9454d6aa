namespace Quintaro;

public static partial class SynthRenderer
{
    /// <summary>Adds one layer of a note into <paramref name="dst"/> from <paramref name="offset"/>.</summary>
    internal static void RenderLayer(SynthLayer layer, double f0, int midi, float noteOff, float[] dst, int offset, ref uint seed)
    {
        double freq = (layer.hz ?? f0 * layer.ratio) * Math.Pow(2, layer.cents / 1200.0);
        int start = offset + (int)(layer.delay * SampleRate);
        // Past note-off plus release the envelope is silent; nothing needs rendering there.
        int end = Math.Min(dst.Length, start + (int)((noteOff + layer.env.r) * SampleRate) + 1);
        if (start >= end) return;
        var buf = new float[end - start];
        switch (layer.type)
        {
            case "osc": Oscillator(layer, freq, buf, ref seed); break;
            case "partials": Partials(layer, freq, midi, buf, (seed % 4096) / 4096.0 * 2 * Math.PI); break;
            case "noise": Noise(layer, freq, buf, ref seed); break;
            case "formant": Formant(layer, freq, buf, ref seed); break;
            default: throw new InvalidDataException($"unknown layer type '{layer.type}'");
        }
        if (layer.type != "formant" && layer.filter is not null) Filter(layer.filter, freq, buf);
        var e = layer.env;
        for (int i = 0; i < buf.Length; i++)
            dst[start + i] += buf[i] * layer.gain * Envelope(e, i / (float)SampleRate, noteOff - layer.delay);
    }

    internal static float Envelope(SynthEnvelope e, float t, float noteOff)
    {
        float v;
        if (e.a > 0 && t < e.a)
        {
            float x = MathF.Sin(MathF.PI * 0.5f * t / e.a);
            v = x * x;
        }
        else
        {
            float td = t - e.a - e.h;
            v = td <= 0 || e.d <= 0 ? 1f : e.s + (1f - e.s) * MathF.Exp(-td / e.d);
        }
        if (t >= noteOff)
        {
            float rt = e.r <= 0 ? 1f : (t - noteOff) / e.r;
            v *= rt >= 1f ? 0f : 0.5f + 0.5f * MathF.Cos(MathF.PI * rt);
        }
        return v;
    }

    internal static float Path(float[][]? path, float t, float fallback)
    {
        if (path is null || path.Length == 0) return fallback;
        if (t <= path[0][0]) return path[0][1];
        for (int i = 1; i < path.Length; i++)
        {
            if (t <= path[i][0])
            {
                float span = path[i][0] - path[i - 1][0];
                float x = span <= 0 ? 1f : (t - path[i - 1][0]) / span;
                return path[i - 1][1] + (path[i][1] - path[i - 1][1]) * x;
            }
        }
        return path[^1][1];
    }

    /// <summary>Pitch factor at time t from the bend path and the vibrato.</summary>
    private static double PitchFactor(SynthLayer layer, float t)
    {
        double semis = Path(layer.bend, t, 0f);
        if (layer.vibrato is SynthVibrato v && t > v.delay)
        {
            float depth = v.cents * MathF.Min(1f, (t - v.delay) / 0.1f); // fades in over 100 ms
            semis += depth / 100.0 * Math.Sin(2 * Math.PI * v.rate * (t - v.delay));
        }
        return semis == 0 ? 1.0 : Math.Pow(2, semis / 12.0);
    }

    private static float PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return (float)(t + t - t * t - 1); }
        if (t > 1 - dt) { t = (t - 1) / dt; return (float)(t * t + t + t + 1); }
        return 0f;
    }

    /// <summary>A band-limited (PolyBLEP) oscillator; also the source of the formant layer.</summary>
    private static void Oscillator(SynthLayer layer, double freq, float[] buf, ref uint seed)
    {
        // Each note starts at its own phase, so the notes of a chord do not all peak on their first sample.
        double phase = (seed % 4096) / 4096.0;
        bool bends = layer.bend is not null || layer.vibrato is not null;
        double dt = freq / SampleRate;
        for (int i = 0; i < buf.Length; i++)
        {
            if (bends) dt = freq * PitchFactor(layer, i / (float)SampleRate) / SampleRate;
            dt = Math.Min(dt, 0.45);
            buf[i] = Wave(layer.wave, phase, dt, layer.duty, ref seed);
            phase += dt;
            if (phase >= 1) phase -= 1;
        }
    }

    private static float Wave(string wave, double phase, double dt, float duty, ref uint seed)
    {
        switch (wave)
        {
            case "sine": return (float)Math.Sin(2 * Math.PI * phase);
            case "triangle":
                double p = phase + 0.25;
                if (p >= 1) p -= 1;
                return (float)(2 * Math.Abs(2 * p - 1) - 1) * -1f;
            case "saw": return (float)(2 * phase - 1) - PolyBlep(phase, dt);
            case "square":
            case "pulse":
                double d = wave == "square" ? 0.5 : Math.Clamp(duty, 0.05, 0.95);
                double q = phase - d;
                if (q < 0) q += 1;
                return (phase < d ? 1f : -1f) + PolyBlep(phase, dt) - PolyBlep(q, dt);
            case "noise": return NextNoise(ref seed);
            default: throw new InvalidDataException($"unknown wave '{wave}'");
        }
    }

    private static float NextNoise(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return (s >> 8) / 8388608f - 1f;
    }

    /// <summary>
    /// Struck strings and bars: a series of decaying partials (stretched by inharmonicity, shaped by
    /// the strike point, higher ones dying sooner, two-stage decay), optionally doubled strings.
    /// Rotating phasors and multiplied decays keep it cheap enough to render 96 notes at first use.
    /// </summary>
    private static void Partials(SynthLayer layer, double f0, int midi, float[] buf, double phase)
    {
        double keyFactor = Math.Pow(f0 / 261.63, layer.keyDecay);
        double inharm = layer.inharmonicity * Math.Pow(f0 / 261.63, 1.0);
        int strings = Math.Max(1, layer.strings);
        int count = layer.ratios?.Length ?? layer.count;
        for (int s = 0; s < strings; s++)
        {
            double detune = strings == 1 ? 1 : Math.Pow(2, layer.detune * (s - (strings - 1) / 2.0) / 1200.0);
            for (int k = 0; k < count; k++)
            {
                int n = k + 1;
                double ratio = layer.ratios is not null ? layer.ratios[k] : n * Math.Sqrt(1 + inharm * n * n);
                double fn = f0 * ratio * detune;
                if (fn > layer.maxHz || fn > SampleRate * 0.45) break;
                double amp = layer.gains is not null && k < layer.gains.Length ? layer.gains[k] : 1.0 / Math.Pow(n, layer.rolloff);
                if (layer.strike > 0) amp *= Math.Abs(Math.Sin(Math.PI * n * layer.strike)) + 0.05;
                // Higher notes lose their upper partials faster: the tone darkens as it rings.
                if (layer.brightKey != 0) amp *= Math.Pow(Math.Max(1.0, fn / 1000.0), -layer.brightKey);
                double tau = layer.decays is not null && k < layer.decays.Length
                    ? layer.decays[k]
                    : layer.decay * keyFactor / (1 + layer.decayTilt * (n - 1));
                amp /= strings;
                AddPartial(buf, fn, amp, tau, layer.prompt, phase + s * 0.37 + k * 1.3);
            }
        }
    }

    private static void AddPartial(float[] buf, double hz, double amp, double tau, float prompt, double phase0)
    {
        double w = 2 * Math.PI * hz / SampleRate;
        double c = Math.Cos(w), sn = Math.Sin(w);
        double re = Math.Cos(phase0), im = Math.Sin(phase0);
        double slow = 1 - prompt, fast = prompt;
        double ks = Math.Exp(-1.0 / (tau * SampleRate));
        double kf = Math.Exp(-1.0 / (tau * 0.2 * SampleRate));
        for (int i = 0; i < buf.Length; i++)
        {
            buf[i] += (float)(amp * (slow + fast) * im);
            double r2 = re * c - im * sn;
            im = re * sn + im * c;
            re = r2;
            slow *= ks;
            fast *= kf;
            if ((i & 1023) == 1023)
            {
                double m = Math.Sqrt(re * re + im * im);
                re /= m;
                im /= m;
                if (slow + fast < 1e-5) break; // inaudible from here on
            }
        }
    }

    private static void Noise(SynthLayer layer, double freq, float[] buf, ref uint seed)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] = NextNoise(ref seed);
    }

    /// <summary>A sung vowel: a pitched source (plus some breath) through moving formant band-passes.</summary>
    private static void Formant(SynthLayer layer, double freq, float[] buf, ref uint seed)
    {
        var source = new float[buf.Length];
        Oscillator(layer, freq, source, ref seed);
        if (layer.breath > 0)
            for (int i = 0; i < source.Length; i++) source[i] += layer.breath * NextNoise(ref seed);
        foreach (var f in layer.formants ?? [])
        {
            var svf = new StateVariableFilter();
            for (int i = 0; i < buf.Length; i++)
            {
                float t = i / (float)SampleRate;
                if ((i & 31) == 0) svf.Set(Path(f.hz, t, 1000f), f.q);
                buf[i] += f.gain * svf.BandPass(source[i]);
            }
        }
        // Formants at their peaks pass the source at about its own level: keep the fundamental present.
        if (layer.filter is not null) Filter(layer.filter, freq, buf);
    }

    private static void Filter(SynthFilter f, double freq, float[] buf)
    {
        var svf = new StateVariableFilter();
        double baseHz = f.track > 0 ? freq * f.track : f.hz;
        for (int i = 0; i < buf.Length; i++)
        {
            if ((i & 31) == 0) svf.Set((float)(baseHz * Path(f.sweep, i / (float)SampleRate, 1f)), f.q);
            buf[i] = f.type switch
            {
                "hp" => svf.HighPass(buf[i]),
                "bp" => svf.BandPass(buf[i]),
                _ => svf.LowPass(buf[i]),
            };
        }
    }

    /// <summary>Trapezoidal state-variable filter: stable while its cutoff moves every few samples.</summary>
    private sealed class StateVariableFilter
    {
        private float _ic1, _ic2, _a1, _a2, _a3, _k = 1.4f;

        public void Set(float hz, float q)
        {
            hz = Math.Clamp(hz, 10f, SampleRate * 0.45f);
            float g = MathF.Tan(MathF.PI * hz / SampleRate);
            _k = 1f / MathF.Max(0.1f, q);
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }

        private (float lp, float bp) Tick(float v0)
        {
            float v3 = v0 - _ic2;
            float v1 = _a1 * _ic1 + _a2 * v3;
            float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
            _ic1 = 2 * v1 - _ic1;
            _ic2 = 2 * v2 - _ic2;
            return (v2, v1);
        }

        public float LowPass(float x) => Tick(x).lp;

        /// <summary>Unity gain at the centre.</summary>
        public float BandPass(float x) => _k * Tick(x).bp;

        public float HighPass(float x)
        {
            var (lp, bp) = Tick(x);
            return x - _k * bp - lp;
        }
    }
}
