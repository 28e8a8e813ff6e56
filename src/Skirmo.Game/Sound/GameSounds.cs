using Skirmo.Engine.Audio;

namespace Skirmo.Game.Sound;

/// <summary>The game's three sounds, synthesised once on first use.</summary>
public static class GameSounds
{
    /// <summary>A woody thunk: a short, dark noise burst over a low falling thump, with a click of the blade.</summary>
    public static SoundRecipe ChopRecipe { get; } = new("chop",
    [
        new Voice(Waveform.Noise, 5200f, 0.12f) { EndHz = 1800f, Volume = 0.55f, AttackSeconds = 0.001f, DecaySeconds = 0.022f },
        new Voice(Waveform.Sine, 170f, 0.16f) { EndHz = 70f, Volume = 0.9f, AttackSeconds = 0.002f, DecaySeconds = 0.05f },
        new Voice(Waveform.Triangle, 900f, 0.03f) { EndHz = 500f, Volume = 0.25f, AttackSeconds = 0.0005f, DecaySeconds = 0.008f },
    ]);

    /// <summary>A short falling tone with a softer octave below.</summary>
    public static SoundRecipe DieRecipe { get; } = new("die",
    [
        new Voice(Waveform.Triangle, 620f, 0.55f) { EndHz = 140f, Volume = 0.7f, AttackSeconds = 0.01f, DecaySeconds = 0.3f },
        new Voice(Waveform.Square, 310f, 0.5f) { EndHz = 70f, Volume = 0.12f, AttackSeconds = 0.01f, DecaySeconds = 0.25f },
    ]);

    /// <summary>A soft rising blip and a quieter chime a beat later.</summary>
    public static SoundRecipe ButtonRecipe { get; } = new("button",
    [
        new Voice(Waveform.Sine, 660f, 0.1f) { EndHz = 990f, Volume = 0.6f, AttackSeconds = 0.004f, DecaySeconds = 0.05f },
        new Voice(Waveform.Sine, 1320f, 0.12f) { Volume = 0.25f, AttackSeconds = 0.004f, DecaySeconds = 0.045f, DelaySeconds = 0.04f },
    ]);

    private static readonly Lazy<AudioClip> ChopClip = new(() => Synth.Render(ChopRecipe));
    private static readonly Lazy<AudioClip> DieClip = new(() => Synth.Render(DieRecipe));
    private static readonly Lazy<AudioClip> ButtonClip = new(() => Synth.Render(ButtonRecipe));

    public static AudioClip Chop => ChopClip.Value;
    public static AudioClip Die => DieClip.Value;
    public static AudioClip Button => ButtonClip.Value;
}
