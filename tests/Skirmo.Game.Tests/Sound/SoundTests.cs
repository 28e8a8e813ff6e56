/*
 * Renders recipes with Synth and inspects the raw 16-bit samples, so no audio device is needed.
 * The game's own recipes are checked for length, loudness and quiet ends; small made-up ones check
 * pitch, layering and the rejection of bad values.
 */
using Skirmo.Engine.Audio;
using Skirmo.Game.Sound;

namespace Skirmo.Game.Tests.Sound;

public class SoundTests
{
    public static TheoryData<string> Recipes => ["chop", "die", "button"];

    /// <summary>
    /// Any other name falls through to the button recipe, so a name added to Recipes needs its own
    /// arm here or the button is tested twice.
    /// </summary>
    private static SoundRecipe Recipe(string name) => name switch
    {
        "chop" => GameSounds.ChopRecipe,
        "die" => GameSounds.DieRecipe,
        _ => GameSounds.ButtonRecipe,
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void GameSounds_AreShortAudibleClickFree_AndTheSameEveryTime(string name)
    {
        var clip = Synth.Render(Recipe(name));
        var again = Synth.Render(Recipe(name));

        Assert.Equal(clip.Samples, again.Samples);
        Assert.Equal(Synth.DefaultSampleRate, clip.SampleRate);
        Assert.InRange(clip.DurationSeconds, 0.05f, 1f);
        // Widened to int first, because Math.Abs throws on short.MinValue. Such a sample gives
        // 32768 and fails the upper bound below.
        var peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 5, short.MaxValue);
        // Silence at both ends: no click when the sound starts or stops.
        Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, short.MaxValue / 50);
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, short.MaxValue / 50);
    }

    /// <summary>
    /// Two crossings a cycle over 0.1 seconds: 441 Hz gives 88.2. The glide averages 200 / 0.693,
    /// about 288.5 Hz, which gives 57.7.
    /// </summary>
    [Theory]
    [InlineData(441f, 441f, 88)]      // a steady tone crosses zero twice a cycle
    [InlineData(200f, 400f, 58)]      // an even glide averages (400 - 200) / ln 2 Hz
    public void Synth_SineHasThePitchAsked(float startHz, float endHz, int expectedCrossings)
    {
        var clip = Synth.Render(new SoundRecipe("tone", [new Voice(Waveform.Sine, startHz, 0.1f) { EndHz = endHz }], Gain: 1f));

        var crossings = 0;
        // Zero counts as positive, so a wave that only touches zero from above adds no crossing.
        for (var i = 1; i < clip.Samples.Length; i++)
            if ((clip.Samples[i - 1] < 0) != (clip.Samples[i] < 0)) crossings++;

        Assert.InRange(crossings, expectedCrossings - 3, expectedCrossings + 3);
    }

    [Fact]
    public void Synth_StaggeredLayersMixIntoOneClipAsLongAsTheLastLayer()
    {
        var clip = Synth.Render(new SoundRecipe("two",
        [
            new Voice(Waveform.Square, 300f, 0.1f),
            new Voice(Waveform.Triangle, 300f, 0.1f) { DelaySeconds = 0.15f },
        ]));

        Assert.Equal(0.25f, clip.DurationSeconds, 2);
        // The layers sound from 0 to 0.1 and from 0.15 to 0.25 seconds; the slice from 0.11 to
        // 0.14 keeps clear of both edges.
        var gap = clip.Samples.AsSpan((int)(0.11f * clip.SampleRate), (int)(0.03f * clip.SampleRate));
        Assert.True(gap.ToArray().All(s => s == 0), "nothing sounds between the two layers");
    }

    /// <summary>
    /// In order: no duration, a negative pitch, a decay that is not a number, a negative volume and
    /// a duration of 60 seconds.
    /// </summary>
    public static TheoryData<Voice> BadVoices =>
    [
        new Voice(Waveform.Sine, 440f, 0f),
        new Voice(Waveform.Sine, -5f, 0.1f),
        new Voice(Waveform.Sine, 440f, 0.1f) { DecaySeconds = float.NaN },
        new Voice(Waveform.Noise, 0f, 0.1f) { Volume = -1f },
        new Voice(Waveform.Sine, 440f, 60f),
    ];

    [Theory]
    [MemberData(nameof(BadVoices))]
    public void Synth_RejectsBadRecipesWithAClearError(Voice voice)
    {
        var error = Assert.ThrowsAny<ArgumentException>(() => Synth.Render(new SoundRecipe("bad", [voice])));
        // The message must name the recipe, so that a failure can be traced to it.
        Assert.Contains("bad", error.Message, StringComparison.Ordinal);
    }
}
