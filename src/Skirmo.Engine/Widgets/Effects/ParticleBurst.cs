using System.Numerics;
using Skirmo.Engine.Nodes;
using Skirmo.Engine.Rendering;
using Skirmo.Foundation.Imaging;

namespace Skirmo.Engine.Widgets.Effects;

/// <summary>
/// Bursts of coloured dots that fly out from a point, fall a little, shrink, fade and vanish. Positions are in
/// the reference space whatever this node's own rectangle, so one burst node laid over a screen serves all of it.
/// The same seed gives the same bursts.
/// </summary>
public class ParticleBurst : Node
{
    /// <summary>The most dots alive at once; a larger burst is cut.</summary>
    public const int MaxParticles = 512;

    public const int DefaultCount = 18;

    /// <summary>How far a dot's direction may stray from its even share of the circle, in shares.</summary>
    private const float DirectionJitter = 0.8f;

    /// <summary>A dot's size at the end of its life, as a share of its size at birth.</summary>
    private const float EndRadiusShare = 0.5f;

    private readonly List<Particle> particles = [];
    private readonly Random random;

    public ParticleBurst(string name = "ParticleBurst", int seed = 1) : base(name) => random = new Random(seed);

    /// <summary>Seconds a dot lives.</summary>
    public float Lifetime { get; set; } = 0.7f;

    public float MinSpeed { get; set; } = 450f;
    public float MaxSpeed { get; set; } = 1100f;

    /// <summary>Downward pull, in reference units per second squared.</summary>
    public float Gravity { get; set; } = 1600f;

    public float MinRadius { get; set; } = 8f;
    public float MaxRadius { get; set; } = 16f;

    /// <summary>Dots alive now.</summary>
    public int ActiveCount => particles.Count;

    public bool IsPlaying => particles.Count > 0;

    /// <summary>Emits <paramref name="count"/> dots at <paramref name="position"/> (reference space), in every direction.</summary>
    public void Play(Vector2 position, Color color, int count = DefaultCount)
    {
        count = Math.Min(Math.Max(count, 0), MaxParticles - particles.Count);
        for (var i = 0; i < count; i++)
        {
            // Evenly spread directions, each nudged, so small bursts still look round.
            var angle = MathF.Tau * (i + (float)random.NextDouble() * DirectionJitter) / count;
            var speed = Lerp(MinSpeed, MaxSpeed, (float)random.NextDouble());
            particles.Add(new Particle
            {
                Position = position,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Radius = Lerp(MinRadius, MaxRadius, (float)random.NextDouble()),
                Color = color,
            });
        }
    }

    public void Clear() => particles.Clear();

    private static float Lerp(float from, float to, float t) => from + (to - from) * t;

    protected internal override void Tick(float deltaSeconds)
    {
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += deltaSeconds;
            if (p.Age >= Lifetime)
            {
                particles[i] = particles[^1];
                particles.RemoveAt(particles.Count - 1);
                continue;
            }
            p.Velocity += new Vector2(0, Gravity * deltaSeconds);
            p.Position += p.Velocity * deltaSeconds;
            particles[i] = p;
        }
    }

    protected internal override void Draw(DrawList drawList)
    {
        var life = MathF.Max(Lifetime, 1e-3f);
        foreach (var p in particles)
        {
            var left = 1f - p.Age / life;
            drawList.Circle(p.Position, p.Radius * (EndRadiusShare + (1f - EndRadiusShare) * left), p.Color.WithAlpha(left));
        }
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Radius;
        public float Age;
        public Color Color;
    }
}
