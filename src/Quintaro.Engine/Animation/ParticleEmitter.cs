using System.Numerics;
using Quintaro.Engine.Art;
using Quintaro.Engine.UI;

namespace Quintaro.Engine.Animation;

/// <summary>
/// A simple particle effect: bursts and a steady rate of sprites that fly out, fall under gravity,
/// shrink and fade over their lifetime. Particles live in a fixed array in the emitter's local space,
/// so a playing emitter allocates nothing. Works on a canvas and in the world.
/// </summary>
public sealed class ParticleEmitter : Graphic
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Spin;
        public float Rotation;
    }

    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _rateCarry;
    private bool _playing;

    public Sprite? Sprite { get; set; }
    public int MaxParticles { get => _particles.Length; set { if (value > 0 && value != _particles.Length) { Array.Resize(ref _particles, value); _count = Math.Min(_count, value); } } }

    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }

    /// <summary>Particles emitted at once when play starts.</summary>
    public int Burst { get; set; } = 12;

    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get; set; } = 0.9f;
    public float SpeedMin { get; set; } = 120f;
    public float SpeedMax { get; set; } = 260f;

    /// <summary>Direction of flight in degrees (90 is up) and the spread around it.</summary>
    public float Direction { get; set; } = 90f;
    public float Spread { get; set; } = 360f;
    public Vector2 Gravity { get; set; } = new(0, -300f);
    public float StartSize { get; set; } = 24f;
    public float EndSize { get; set; } = 6f;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float SpinMax { get; set; } = 180f;

    /// <summary>Play when the object wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Stop by itself after this many seconds of playing (0: until stopped).</summary>
    public float Duration { get; set; }
    private float _played;

    public bool IsPlaying => _playing;
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;

    public ParticleEmitter() => RaycastTarget = false;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        _playing = true;
        _played = 0;
        _rateCarry = 0;
        Emit(Burst);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) _count = 0;
    }

    public void Emit(int n)
    {
        var rnd = World.Random;
        for (int i = 0; i < n && _count < _particles.Length; i++)
        {
            float ang = (Direction + (rnd.Value - 0.5f) * Spread) * MathF.PI / 180f;
            float speed = SpeedMin + (SpeedMax - SpeedMin) * rnd.Value;
            _particles[_count++] = new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * speed,
                Life = LifetimeMin + (LifetimeMax - LifetimeMin) * rnd.Value,
                Spin = (rnd.Value - 0.5f) * 2f * SpinMax,
            };
        }
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (_playing)
        {
            _played += dt;
            if (Rate > 0)
            {
                _rateCarry += Rate * dt;
                int n = (int)_rateCarry;
                _rateCarry -= n;
                Emit(n);
            }
            if (Duration > 0 && _played >= Duration) _playing = false;
        }
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            _particles[kept++] = p;
        }
        _count = kept;
    }

    protected internal override void OnDraw(DrawContext ctx, in RectF rect)
    {
        if (_count == 0) return;
        var tex = Sprite?.GetTexture(ctx.Renderer);
        var uv = Sprite?.Uv ?? new RectF(0, 0, 1, 1);
        var centre = rect.Center;
        var baseColor = DrawColor;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Life;
            float size = StartSize + (EndSize - StartSize) * t;
            var c = Color.Lerp(baseColor, baseColor * EndColor, t);
            float half = size / 2;
            var pos = centre + p.Position;
            float rad = p.Rotation * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            ctx.Quad(tex, pos - ax - ay, pos + ax - ay, pos + ax + ay, pos - ax + ay,
                new Vector2(uv.X, uv.Y), new Vector2(uv.XMax, uv.Y), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.X, uv.YMax), c);
        }
    }
}
