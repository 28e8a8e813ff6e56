/*
 * Checks the particle burst and the glow by reading the frame's draw commands, besides the state
 * the widgets expose. Circles stand for the burst's dots, and the position of a command in the
 * list tells what is painted beneath what. Time is moved in fractions of the effects' own Lifetime
 * and PulseSeconds, so the tests follow if those values change.
 */
using System.Numerics;
using Skirmo.Engine.Rendering;
using Skirmo.Engine.Widgets;
using Skirmo.Engine.Widgets.Effects;

namespace Skirmo.Engine.Tests.Widgets;

public class EffectsTests
{
    private static readonly Color Gold = new(255, 200, 60);

    /// <summary>
    /// Builds a new stage and burst on each call, so two results can agree only if the seed fixes
    /// the motion.
    /// </summary>
    private static List<Vector2> BurstAfter(float seconds)
    {
        var stage = new WidgetStage();
        var burst = stage.Add(new ParticleBurst(seed: 7), 0, 0, 1080, 1920);
        burst.Play(new Vector2(540, 960), Gold, 12);
        stage.Host.Advance(seconds);
        return stage.Drawn(DrawKind.Circle).Select(c => c.P1).ToList();
    }

    [Fact]
    public void ParticleBurst_DotsFlyOutAndFade_ThenVanish()
    {
        var stage = new WidgetStage();
        var burst = stage.Add(new ParticleBurst(), 0, 0, 1080, 1920);
        var origin = new Vector2(540, 960);
        burst.Play(origin, Gold, 12);
        // Halfway through its life every dot must still be drawn, but have moved more than 50
        // units and lost some opacity.
        stage.Host.Advance(burst.Lifetime / 2);

        var dots = stage.Drawn(DrawKind.Circle).ToList();
        Assert.Equal(12, dots.Count);
        Assert.All(dots, d => Assert.True(Vector2.Distance(d.P1, origin) > 50 && d.Color.A < 255));

        // Brings the total to one and a half lifetimes, past the end of the burst.
        stage.Host.Advance(burst.Lifetime);
        Assert.False(burst.IsPlaying);
        Assert.Empty(stage.Drawn(DrawKind.Circle));
    }

    [Fact]
    public void ParticleBurst_TheSameSeedGivesTheSameBurst() => Assert.Equal(BurstAfter(0.2f), BurstAfter(0.2f));

    /// <summary>
    /// A negative request gives an empty burst and a huge one is cut to MaxParticles, so a caller's
    /// count cannot grow the work without limit.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(100_000, ParticleBurst.MaxParticles)]
    public void ParticleBurst_CountIsKeptWithinBounds(int requested, int expected)
    {
        var burst = new ParticleBurst();
        burst.Play(Vector2.Zero, Gold, requested);
        Assert.Equal(expected, burst.ActiveCount);
    }

    [Fact]
    public void Glow_Behind_DrawsUnderItsTarget_AndPulses()
    {
        var stage = new WidgetStage();
        var card = stage.Add(new Image("Card") { Color = Color.White }, 200, 200, 400, 300);
        var glow = Glow.Behind(card, Gold, pulse: true);
        stage.Host.Step();

        var commands = stage.Runtime.DrawList.Commands.ToList();
        // A missing glow gives -1 and the indexing below then throws; a missing card gives -1 and
        // fails the order check. Neither can pass unnoticed.
        var glowAt = commands.FindIndex(c => c.Kind == DrawKind.Glow);
        Assert.Equal(card.WorldRect, commands[glowAt].Rect);
        Assert.True(glowAt < commands.FindIndex(c => c.Kind == DrawKind.Rect && c.Rect == card.WorldRect));

        var strengths = new List<float>();
        // Ten evenly spaced samples cover one whole pulse, so they catch both strong and weak
        // moments wherever the pulse begins.
        for (var i = 0; i < 10; i++)
        {
            stage.Host.Advance(glow.PulseSeconds / 10);
            strengths.Add(glow.Strength);
        }
        Assert.True(strengths.Max() - strengths.Min() > 0.3f);
    }
}
