using System.Globalization;
using Quintaro.Engine;

namespace Quintaro;

public static partial class SynthRenderer
{
    /// <summary>
    /// A music loop from a patch's tracks. The tails that ring past the loop's end are folded back onto
    /// its start, so the loop repeats without a seam or a gap.
    /// </summary>
    public static AudioClip RenderMusic(SynthPatch patch, string? name = null)
    {
        var events = new List<SynthEvent>();
        double beat = 60.0 / patch.bpm;
        double total = 0;
        foreach (var track in patch.tracks)
        {
            double t = 0;
            foreach (var token in track.notes.Split(new[] { ' ', '\n', '\t', ',' }, StringSplitOptions.RemoveEmptyEntries))
            {
                int colon = token.LastIndexOf(':');
                if (colon <= 0 || !double.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double beats))
                    throw new InvalidDataException($"music {patch.name}: '{token}' is not pitch:beats");
                string pitches = token[..colon];
                if (pitches != "r")
                {
                    foreach (var p in pitches.Split('+'))
                        events.Add(new SynthEvent { at = (float)t, pitch = p, len = (float)(beats * beat * track.legato), voice = track.voice, gain = track.gain });
                }
                t += beats * beat;
            }
            total = Math.Max(total, t);
        }
        int loop = (int)Math.Round(total * SampleRate);
        const double tailSeconds = 3.0;
        var buffer = new float[loop + (int)(tailSeconds * SampleRate)];
        uint seed = Hash(patch.name);
        foreach (var ev in events)
        {
            if (!patch.voices.TryGetValue(ev.voice, out var layers))
                throw new InvalidDataException($"music {patch.name}: a track names the voice '{ev.voice}', which it does not have");
            int midi = Pitch.ToMidi(ev.pitch!) ?? throw new InvalidDataException($"music {patch.name}: '{ev.pitch}' is not a pitch");
            int offset = (int)Math.Round(ev.at * SampleRate);
            var scratch = new float[Math.Min(buffer.Length - offset, (int)((ev.len + tailSeconds) * SampleRate))];
            foreach (var layer in layers) RenderLayer(layer, Pitch.Frequency(midi), midi, ev.len, scratch, 0, ref seed);
            for (int i = 0; i < scratch.Length; i++) buffer[offset + i] += scratch[i] * ev.gain;
        }
        var looped = new float[loop];
        for (int i = 0; i < buffer.Length; i++) looped[i % loop] += buffer[i];
        Normalise(looped, Math.Min(patch.peak, EffectPeakCap));
        return new AudioClip(name ?? patch.name, looped);
    }
}
