namespace Quintaro.Engine;

// The rendering side: called from the device's thread (or the game clock's end-of-frame hook), never
// both at once. Everything here works in preallocated arrays; a render allocates nothing.
public sealed partial class AudioMixer
{
    /// <summary>Extra slots where stolen and stopped voices fade out without counting against the cap.</summary>
    private const int FadingSlots = 16;

    /// <summary>Fade length for stops and steals: 2.5 ms, short enough to feel instant, long enough not to click.</summary>
    private const int FadeFrames = 120;

    private const int PlanarChunk = 512;

    private struct Voice
    {
        public AudioClip? Clip;
        public long StartFrame;
        public int Position;
        public float GainL, GainR;
        public int FadeLeft;    // frames of fade-out left once stopped
        public bool Fading;
        public int Id;
        public long Order;      // start order, for stealing the oldest of equally quiet voices
    }

    private readonly Voice[] _voices;
    private readonly SoftLimiter _limiter;
    private readonly float[] _left = new float[PlanarChunk];
    private readonly float[] _right = new float[PlanarChunk];
    private long _renderedFrames;
    private int _activeVoices;
    private long _order;
    private float _renderMaster = 1f;

    /// <summary>
    /// Mixes the next frames into <paramref name="interleavedStereo"/> (overwritten). Requests queued
    /// before the call take effect in it; a voice asked for "now" starts at its first frame.
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        DrainCommands();
        int frames = interleavedStereo.Length / OutputChannels;
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(PlanarChunk, frames - done);
            var l = _left.AsSpan(0, n);
            var r = _right.AsSpan(0, n);
            l.Clear();
            r.Clear();
            long at = _renderedFrames + done;
            MixVoices(l, r, at);
            Music.MixInto(l, r, n);
            if (_renderMaster != 1f)
            {
                for (int i = 0; i < n; i++) { l[i] *= _renderMaster; r[i] *= _renderMaster; }
            }
            _limiter.Process(l, r);
            var dst = interleavedStereo.Slice(done * OutputChannels, n * OutputChannels);
            for (int i = 0, j = 0; i < n; i++, j += 2)
            {
                dst[j] = l[i];
                dst[j + 1] = r[i];
            }
            done += n;
        }
        if (OnDeviceClock) TapWrite(interleavedStereo);
        Volatile.Write(ref _renderedFrames, _renderedFrames + frames);
        Volatile.Write(ref _activeVoices, CountActive());
        Music.PublishPosition();
    }

    private void DrainCommands()
    {
        while (_commands.TryDequeue(out var c))
        {
            switch (c.Kind)
            {
                case AudioCommandKind.PlayVoice: StartVoice(c); break;
                case AudioCommandKind.StopVoice:
                    for (int i = 0; i < _voices.Length; i++)
                        if (_voices[i].Clip is not null && _voices[i].Id == c.Id) _voices[i].Fading = true;
                    break;
                case AudioCommandKind.StopAllVoices:
                    for (int i = 0; i < _voices.Length; i++)
                        if (_voices[i].Clip is not null) _voices[i].Fading = true;
                    break;
                case AudioCommandKind.MasterVolume: _renderMaster = c.Volume; break;
                default: Music.Apply(c); break;
            }
        }
    }

    private void StartVoice(in AudioCommand c)
    {
        var clip = c.Clip!;
        if (clip.FrameCount == 0) return;
        int sounding = 0;
        for (int i = 0; i < _voices.Length; i++)
            if (_voices[i].Clip is not null && !_voices[i].Fading) sounding++;
        if (sounding >= MaxVoices) StealQuietest();
        int slot = FreeSlot();
        // Equal gain at the centre: a mono note sounds at its own level in both ears.
        float pan = c.Pan;
        float gl = c.Volume * (pan > 0 ? 1f - pan : 1f);
        float gr = c.Volume * (pan < 0 ? 1f + pan : 1f);
        long start = c.StartFrame < _renderedFrames ? _renderedFrames : c.StartFrame;
        _voices[slot] = new Voice { Clip = clip, StartFrame = start, GainL = gl, GainR = gr, FadeLeft = FadeFrames, Id = c.Id, Order = ++_order };
    }

    private void StealQuietest()
    {
        int best = -1;
        float bestLevel = float.MaxValue;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip is null || v.Fading) continue;
            float level = MathF.Max(v.GainL, v.GainR) * v.Clip.LevelAt(v.Position);
            if (best < 0 || level < bestLevel || (level == bestLevel && v.Order < _voices[best].Order))
            {
                best = i;
                bestLevel = level;
            }
        }
        if (best >= 0) _voices[best].Fading = true;
    }

    private int FreeSlot()
    {
        int oldestFading = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            if (_voices[i].Clip is null) return i;
            if (_voices[i].Fading && (oldestFading < 0 || _voices[i].Order < _voices[oldestFading].Order)) oldestFading = i;
        }
        // Every slot is busy: cut the oldest fading voice short (it is almost silent already).
        return oldestFading >= 0 ? oldestFading : 0;
    }

    private int CountActive()
    {
        int n = 0;
        for (int i = 0; i < _voices.Length; i++) if (_voices[i].Clip is not null) n++;
        return n;
    }

    private void MixVoices(Span<float> left, Span<float> right, long at)
    {
        int n = left.Length;
        for (int vi = 0; vi < _voices.Length; vi++)
        {
            ref var v = ref _voices[vi];
            var clip = v.Clip;
            if (clip is null) continue;
            long offset = v.StartFrame - at;
            if (offset >= n) continue; // starts in a later chunk
            int dstFrom = offset > 0 ? (int)offset : 0;
            int count = Math.Min(n - dstFrom, clip.FrameCount - v.Position);
            if (v.Fading) count = Math.Min(count, v.FadeLeft);
            if (count > 0)
            {
                if (v.Fading) MixFading(ref v, clip, left, right, dstFrom, count);
                else if (clip.Channels == 1) MixMono(clip.SampleArray, v.Position, left.Slice(dstFrom, count), right.Slice(dstFrom, count), v.GainL, v.GainR);
                else MixStereo(clip.SampleArray, v.Position, left.Slice(dstFrom, count), right.Slice(dstFrom, count), v.GainL, v.GainR);
                v.Position += count;
            }
            if (v.Position >= clip.FrameCount || (v.Fading && v.FadeLeft <= 0)) v = default;
        }
    }

    private static void MixMono(float[] src, int from, Span<float> left, Span<float> right, float gl, float gr)
    {
        var s = src.AsSpan(from, left.Length);
        int i = 0;
        if (System.Numerics.Vector.IsHardwareAccelerated && s.Length >= System.Numerics.Vector<float>.Count)
        {
            int w = System.Numerics.Vector<float>.Count;
            var vgl = new System.Numerics.Vector<float>(gl);
            var vgr = new System.Numerics.Vector<float>(gr);
            for (; i <= s.Length - w; i += w)
            {
                var x = new System.Numerics.Vector<float>(s.Slice(i, w));
                (new System.Numerics.Vector<float>(left.Slice(i, w)) + x * vgl).CopyTo(left.Slice(i, w));
                (new System.Numerics.Vector<float>(right.Slice(i, w)) + x * vgr).CopyTo(right.Slice(i, w));
            }
        }
        for (; i < s.Length; i++)
        {
            left[i] += s[i] * gl;
            right[i] += s[i] * gr;
        }
    }

    private static void MixStereo(float[] src, int from, Span<float> left, Span<float> right, float gl, float gr)
    {
        int j = from * 2;
        for (int i = 0; i < left.Length; i++, j += 2)
        {
            left[i] += src[j] * gl;
            right[i] += src[j + 1] * gr;
        }
    }

    private static void MixFading(ref Voice v, AudioClip clip, Span<float> left, Span<float> right, int dstFrom, int count)
    {
        var src = clip.SampleArray;
        const float step = 1f / FadeFrames;
        for (int k = 0; k < count; k++)
        {
            float fade = (v.FadeLeft - 1 - k) * step;
            int p = v.Position + k;
            float sl, sr;
            if (clip.Channels == 1) sl = sr = src[p];
            else { sl = src[p * 2]; sr = src[p * 2 + 1]; }
            left[dstFrom + k] += sl * v.GainL * fade;
            right[dstFrom + k] += sr * v.GainR * fade;
        }
        v.FadeLeft -= count;
    }
}
