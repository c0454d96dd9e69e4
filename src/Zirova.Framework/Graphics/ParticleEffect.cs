/*
 * Simulates and draws a shower of quads inside one widget. Update turns Rate into whole emissions
 * while playing, then ages, moves and removes particles; DrawSelf only reads the same list. Emit
 * also works while stopped, for a single burst. Positions are offsets from the widget's centre, so
 * living particles follow the widget when it moves.
 */
using Microsoft.Xna.Framework;
using Zirova.Framework.UI;

namespace Zirova.Framework.Graphics;

/// <summary>
/// A simple particle effect: while playing it emits quads from its centre that fly out, fall
/// under gravity, shrink and fade. Stopping lets the living particles finish.
/// </summary>
public class ParticleEffect : Widget
{
    private readonly List<Particle> _particles = [];
    private readonly Random _random;
    private double _emitDebt;

    public ParticleEffect(string name = "", int seed = 1) : base(name) => _random = new Random(seed);

    public Picture? Picture { get; set; }
    public float Rate { get; set; } = 60;
    public float Lifetime { get; set; } = 1.2f;
    public float Speed { get; set; } = 500;
    public float Gravity { get; set; } = 900;
    public float ParticleSize { get; set; } = 24;
    public Color StartColor { get; set; } = new(255, 204, 0);
    public Color EndColor { get; set; } = new(0, 176, 255);
    public bool IsPlaying { get; private set; }
    public int LiveCount => _particles.Count;

    public void Play() => IsPlaying = true;
    public void Stop() => IsPlaying = false;

    /// <summary>Emits a burst at once.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = _random.NextSingle() * MathF.Tau;
            // Between 40% and 100% of Speed, so a burst spreads out instead of forming a ring.
            var speed = Speed * (0.4f + 0.6f * _random.NextSingle());
            _particles.Add(new Particle { Position = Vector2.Zero, Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed });
        }
        if (count > 0) MarkChanged();
    }

    // Living particles move every frame; the frame their last one dies is drawn too, to clear it.
    protected internal override void Update(float deltaTime)
    {
        if (_particles.Count > 0) MarkChanged();
        if (IsPlaying)
        {
            // The fraction of a particle is carried over: at Rate 60 and frames of 0.01 s the debt
            // reaches 0.6 and emits none, then 1.2 emits one and keeps 0.2.
            _emitDebt += Rate * deltaTime;
            var whole = (int)_emitDebt;
            _emitDebt -= whole;
            Emit(whole);
        }
        // Runs backwards so that RemoveAt shifts only particles already handled. Those emitted
        // just above are moved in this same frame.
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += deltaTime;
            if (p.Age >= Lifetime)
            {
                _particles.RemoveAt(i);
                continue;
            }
            p.Velocity += new Vector2(0, Gravity * deltaTime);
            p.Position += p.Velocity * deltaTime;
        }
    }

    protected override void DrawSelf(DrawContext context)
    {
        var center = WorldRect.Center;
        foreach (var p in _particles)
        {
            // Drives size, colour and opacity together: at half of Lifetime a quad has 0.65 of
            // ParticleSize, the middle colour and half the opacity.
            var t = p.Age / Lifetime;
            var size = ParticleSize * (1 - 0.7f * t);
            var color = Color.Lerp(StartColor, EndColor, t) * ((1 - t) * WorldAlpha);
            var rect = new UiRect(center.X + p.Position.X - size / 2, center.Y + p.Position.Y - size / 2, size, size);
            if (Picture is null) context.Fill(rect, color);
            else context.Draw(Picture, rect, color);
        }
    }

    private sealed class Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
    }
}
