namespace Quintaro.Engine.Animation;

/// <summary>A named state: its length in seconds, whether it loops, and what it shows at a normalised time.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, float length, bool loop, Action<float>? sample)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Sample = sample;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Called every frame with the normalised time (0..1 of one pass) while the state plays.</summary>
    public Action<float>? Sample { get; }

    /// <summary>State entered when a non-looping state ends (none: it holds its last frame).</summary>
    public string? Next { get; set; }
}

/// <summary>
/// A small state machine of named states: play by name, or move along transitions when their trigger
/// fires or their condition on the parameters (booleans, floats, integers) holds. Normalised time
/// counts passes through the current state (1 = one pass done).
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = new();
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimationState? _current;
    private float _time;

    private sealed class Transition
    {
        public string? From;
        public required string To;
        public string? Trigger;
        public Func<Animator, bool>? Condition;
        /// <summary>Normalised time the source state must reach first (none: at once).</summary>
        public float? ExitTime;
    }

    /// <summary>Multiplier of time (0 freezes).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on real time (menus that move while the game is paused).</summary>
    public bool Unscaled { get; set; }

    public string DefaultState { get; set; } = "";

    public AnimationState? CurrentState => _current;
    public string CurrentStateName => _current?.Name ?? "";
    public float CurrentStateLength => _current?.Length ?? 0f;

    /// <summary>Passes through the current state: 0.5 halfway through the first, 1 at its end, 1.5 halfway through the second.</summary>
    public float NormalizedTime => _current is null ? 0f : _current.Length <= 0 ? 1f : _time / _current.Length;

    /// <summary>Raised with the state's name whenever a state is entered.</summary>
    public event Action<string>? StateEntered;

    public AnimationState AddState(string name, float length, bool loop = true, Action<float>? sample = null)
    {
        var s = new AnimationState(name, length, loop, sample);
        _states[name] = s;
        if (DefaultState.Length == 0) DefaultState = name;
        return s;
    }

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>From <paramref name="from"/> (none: any state) to <paramref name="to"/> when the trigger is set.</summary>
    public void AddTriggerTransition(string? from, string to, string trigger)
        => _transitions.Add(new Transition { From = from, To = to, Trigger = trigger });

    /// <summary>From <paramref name="from"/> (none: any state) to <paramref name="to"/> while the condition holds.</summary>
    public void AddTransition(string? from, string to, Func<Animator, bool> condition, float? exitTime = null)
        => _transitions.Add(new Transition { From = from, To = to, Condition = condition, ExitTime = exitTime });

    public bool IsInState(string name) => _current?.Name == name;

    /// <summary>Enters a state from its start (unknown names are logged and ignored).</summary>
    public void Play(string name, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(name, out var s))
        {
            World.Log.Warning($"{SceneObject.Name}: no animation state named '{name}'");
            return;
        }
        Enter(s, normalizedTime);
    }

    private void Enter(AnimationState s, float normalizedTime = 0f)
    {
        _current = s;
        _time = normalizedTime * s.Length;
        s.Sample?.Invoke(Phase());
        StateEntered?.Invoke(s.Name);
    }

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetBool(string name, bool v) => _bools[name] = v;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int v) => _ints[name] = v;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    protected internal override void Start()
    {
        if (_current is null && _states.TryGetValue(DefaultState, out var s)) Enter(s);
    }

    protected internal override void Update()
    {
        if (_current is null) return;
        float dt = (Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        _time += dt;
        var s = _current;
        if (!s.Loop && _time >= s.Length)
        {
            _time = s.Length;
            if (s.Next is string next && _states.TryGetValue(next, out var ns))
            {
                // Its last pose first, so a squash always ends where it should.
                s.Sample?.Invoke(1f);
                Enter(ns);
                return;
            }
        }
        if (Evaluate()) return;
        s.Sample?.Invoke(Phase());
    }

    private float Phase()
    {
        var s = _current!;
        if (s.Length <= 0) return 1f;
        if (!s.Loop) return Math.Clamp(_time / s.Length, 0f, 1f);
        float p = _time / s.Length;
        return p - MathF.Floor(p);
    }

    /// <summary>Takes the first transition that applies; true when the state changed.</summary>
    private bool Evaluate()
    {
        for (int i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.From is not null && t.From != _current!.Name) continue;
            if (t.From is null && t.To == _current!.Name && t.Trigger is null) continue;
            if (t.ExitTime is float exit && NormalizedTime < exit) continue;
            if (t.Trigger is not null)
            {
                if (!_triggers.Remove(t.Trigger)) continue;
            }
            else if (t.Condition is null || !t.Condition(this)) continue;
            if (_states.TryGetValue(t.To, out var target)) { Enter(target); return true; }
        }
        return false;
    }
}
