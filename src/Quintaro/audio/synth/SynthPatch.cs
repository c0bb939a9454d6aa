using System.Text.Json;

namespace Quintaro;

/// <summary>
/// A synthesised sound, as written in content/Instrument/*.json and content/Sound/*.json. An instrument
/// patch has <see cref="layers"/> played at each pitch; an effect patch has <see cref="voices"/> and the
/// <see cref="events"/> that play them. Field names are the JSON keys.
/// </summary>
public sealed class SynthPatch
{
    public string name = "";

    /// <summary>Instruments: path of the icon art ("Instrument/Piano.svg").</summary>
    public string? icon;

    /// <summary>Instruments: clip length in seconds at C1 and at C8 (between, by pitch).</summary>
    public float[] length = [1f, 1f];

    /// <summary>Note-off time before the clip's end, in seconds (the release plays out in it).</summary>
    public float release = 0.1f;

    /// <summary>Instruments and music: peak of every rendered clip (linear; 0.5 is −6 dBFS). Effects are capped under −3 dBFS instead.</summary>
    public float peak = 0.5f;

    /// <summary>Effects: target loudness (RMS of the loudest 100 ms, dBFS) before the peak cap.</summary>
    public float loudness = -18f;

    /// <summary>Effects: total length in seconds.</summary>
    public float duration = 0.5f;

    /// <summary>Music: tempo of <see cref="tracks"/>.</summary>
    public float bpm = 90f;
    public SynthTrack[] tracks = [];

    public SynthLayer[] layers = [];
    public Dictionary<string, SynthLayer[]> voices = new();
    public SynthEvent[] events = [];

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads a patch; malformed JSON throws <see cref="JsonException"/>.</summary>
    public static SynthPatch Parse(string json) =>
        JsonSerializer.Deserialize<SynthPatch>(json, Options) ?? throw new JsonException("the patch is empty");
}

/// <summary>
/// Music: one line of notes on a voice, written "pitch:beats" with spaces between, "r:beats" for a
/// rest and "C3+E3+G3:2" for notes struck together.
/// </summary>
public sealed class SynthTrack
{
    public string voice = "";
    public float gain = 1f;

    /// <summary>Share of each note's beats before note-off.</summary>
    public float legato = 0.95f;
    public string notes = "";
}

/// <summary>One note of an effect: a voice at a pitch, at a time.</summary>
public sealed class SynthEvent
{
    /// <summary>Start, seconds from the clip's beginning.</summary>
    public float at;

    /// <summary>A pitch name ("C6") or, when absent, <see cref="hz"/>.</summary>
    public string? pitch;
    public float hz = 440f;

    /// <summary>Seconds until note-off.</summary>
    public float len = 0.2f;
    public string voice = "";
    public float gain = 1f;
}

/// <summary>
/// One sound source: an oscillator ("osc"), a series of partials ("partials"), filtered noise ("noise")
/// or a voice through formant filters ("formant"), each with an envelope.
/// </summary>
public sealed class SynthLayer
{
    public string type = "osc";
    public string wave = "sine";
    public float gain = 1f;

    /// <summary>Frequency as a multiple of the note's pitch, or a fixed <see cref="hz"/>.</summary>
    public float ratio = 1f;
    public float? hz;
    public float cents;

    /// <summary>Seconds after the note starts that this layer begins.</summary>
    public float delay;

    /// <summary>Pulse width 0..1 ("pulse" and "square").</summary>
    public float duty = 0.5f;

    public SynthEnvelope env = new();

    /// <summary>Pitch bend path: [seconds, semitones] points, linear between them.</summary>
    public float[][]? bend;
    public SynthVibrato? vibrato;
    public SynthFilter? filter;

    // "partials"
    public int count = 16;
    public float rolloff = 1f;
    public float inharmonicity;
    public float strike;
    public float decay = 1f;
    public float decayTilt;
    public float keyDecay;
    public float prompt;
    public int strings = 1;
    public float detune;
    public float maxHz = 15000f;
    public float brightKey;
    public float[]? ratios;
    public float[]? gains;
    public float[]? decays;

    // "formant"
    public SynthFormant[]? formants;
    public float breath;
}

/// <summary>Attack (s), hold (s), decay time constant (s), sustain level, release (s).</summary>
public sealed class SynthEnvelope
{
    public float a = 0.002f;
    public float h;
    public float d;
    public float s = 1f;
    public float r = 0.05f;
}

public sealed class SynthVibrato
{
    public float rate = 5f;
    public float cents = 20f;
    public float delay = 0.1f;
}

/// <summary>State-variable filter: "lp", "bp" or "hp"; cutoff fixed, tracking the pitch, and/or following a path.</summary>
public sealed class SynthFilter
{
    public string type = "lp";
    public float hz = 2000f;

    /// <summary>When above 0, cutoff = pitch × track (then <see cref="hz"/> is ignored).</summary>
    public float track;
    public float q = 0.707f;

    /// <summary>Cutoff multiplier path: [seconds, factor] points.</summary>
    public float[][]? sweep;
}

/// <summary>One formant of the formant layer: centre frequency path [seconds, Hz], width and level.</summary>
public sealed class SynthFormant
{
    public float[][] hz = [];
    public float q = 5f;
    public float gain = 1f;
}
