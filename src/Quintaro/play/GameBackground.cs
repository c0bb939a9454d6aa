using System.Numerics;
using Quintaro.Engine;

namespace Quintaro;

/// <summary>
/// The backdrop behind the board. Its "Star" value follows the speed-ups: the colours warm through
/// the room pastels and the drifting lights quicken as the run gets faster.
/// </summary>
public sealed class GameBackground : Component, IDrawable
{
    /// <summary>The animation parameter "Star".</summary>
    public float Star { get; private set; }

    public PlayCanvas? canvas;

    private float _target;
    private bool _fading;
    private float _drift;

    private static readonly Color[] Bottoms =
    [
        Color.Hex("#FFF6EC"), Color.Hex("#FFE9DA"), Color.Hex("#E6F6EF"), Color.Hex("#E8F3FF"), Color.Hex("#EEE8FF"),
    ];

    private static readonly Color[] Tops =
    [
        Color.Hex("#FFFDF9"), Color.Hex("#FFF7EF"), Color.Hex("#F6FCF9"), Color.Hex("#F6FAFF"), Color.Hex("#F8F5FF"),
    ];

    private static readonly Color[] Lights =
    [
        Color.Hex("#FFD9C2"), Color.Hex("#FFC83D"), Color.Hex("#CDEFE3"), Color.Hex("#D6ECFF"), Color.Hex("#E3DAFF"),
    ];

    public void SetStar(float star, bool isFade)
    {
        // Stepped in Update rather than a routine: a speed-up then costs no allocation.
        _target = star;
        _fading = isFade;
        if (!isFade) Star = star;
    }

    protected override void Update()
    {
        if (_fading)
        {
            float step = 2f * Time.DeltaTime;
            Star = MathF.Abs(_target - Star) <= step ? _target : Star + MathF.Sign(_target - Star) * step;
            if (Star == _target) _fading = false;
        }
        _drift += Time.DeltaTime * (18f + 14f * MathF.Min(Star, 6f));
    }

    private static Color Blend(Color[] palette, float star)
    {
        int n = palette.Length;
        float s = MathF.Max(0, star);
        // Past the last colour the colours cycle back through the pastels.
        float pos = s < n ? s : (s - 1) % (n - 1) + 1;
        int i = Math.Min((int)pos, n - 1);
        int j = i + 1 < n ? i + 1 : 1;
        return Color.Lerp(palette[i], palette[j], pos - MathF.Floor(pos));
    }

    public void Draw(IRenderer r)
    {
        float w = r.Width, h = r.Height;
        var full = new RectF(0, 0, w, h);
        PlayDraw.VerticalGradient(r, full, Blend(Bottoms, Star), Blend(Tops, Star), 32);
        var light = Blend(Lights, Star);
        float scale = canvas?.Scale ?? 1f;
        for (int i = 0; i < 9; i++)
        {
            float seed = i * 97.13f;
            float x = (seed * 7.31f % 1f + i * 0.137f) % 1f * w;
            float speed = 0.6f + (i % 3) * 0.35f;
            float y = (seed + _drift * speed * scale) % (h + 400 * scale) - 200 * scale;
            float rad = (90f + (i * 37 % 5) * 28f) * scale;
            PlayDraw.Glow(r, new Vector2(x, y), rad * 1.4f, light.WithAlpha(0.18f));
        }
    }
}
