namespace Skirmo.Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Noise }

/// <summary>
/// One layer of a sound: a waveform whose pitch glides from <see cref="StartHz"/> to <see cref="EndHz"/> over its
/// duration, shaped by a linear attack and then an exponential decay. For noise the frequency is the rate at which
/// new random values are drawn (lower is darker); zero draws one per sample.
/// </summary>
public sealed record Voice(Waveform Wave, float StartHz, float DurationSeconds)
{
    public float EndHz { get; init; } = StartHz;
    public float Volume { get; init; } = 1f;
    public float AttackSeconds { get; init; } = 0.002f;

    /// <summary>Time for the level to fall to about a third after the attack; infinity holds it.</summary>
    public float DecaySeconds { get; init; } = float.PositiveInfinity;

    /// <summary>Silence before this layer starts, to stagger layers.</summary>
    public float DelaySeconds { get; init; }
}

/// <summary>A named mix of layers; <see cref="Gain"/> scales the whole mix.</summary>
public sealed record SoundRecipe(string Name, IReadOnlyList<Voice> Voices, float Gain = 0.8f);

/// <summary>
/// Turns sound recipes into mono 16-bit clips. Noise comes from a fixed seed, so a recipe always renders the same
/// samples: sounds need no files and tests can compare them.
/// </summary>
public static class Synth
{
    public const int DefaultSampleRate = 22050;
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 96000;
    public const float MaxSeconds = 10f;
    public const uint NoiseSeed = 0x5EED5EED;

    // A short fade at the end of every layer, so a cut-off waveform does not click.
    private const float EndFadeSeconds = 0.004f;

    public static AudioClip Render(SoundRecipe recipe, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        if (sampleRate is < MinSampleRate or > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"A sample rate must lie between {MinSampleRate} and {MaxSampleRate} Hz.");
        if (recipe.Voices.Count == 0) throw new ArgumentException($"Sound '{recipe.Name}' has no voices.", nameof(recipe));
        if (!float.IsFinite(recipe.Gain) || recipe.Gain < 0)
            throw new ArgumentException($"Sound '{recipe.Name}' has an invalid gain {recipe.Gain}.", nameof(recipe));
        foreach (var voice in recipe.Voices) Validate(recipe.Name, voice);

        var seconds = recipe.Voices.Max(v => v.DelaySeconds + v.DurationSeconds);
        if (seconds > MaxSeconds) throw new ArgumentException($"Sound '{recipe.Name}' lasts {seconds:0.##} s; at most {MaxSeconds} s.", nameof(recipe));

        var mix = new float[(int)MathF.Ceiling(seconds * sampleRate)];
        for (var i = 0; i < recipe.Voices.Count; i++)
            AddVoice(mix, recipe.Voices[i], sampleRate, NoiseSeed + (uint)i);

        var samples = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
            samples[i] = (short)MathF.Round(Math.Clamp(mix[i] * recipe.Gain, -1f, 1f) * short.MaxValue);
        return new AudioClip(recipe.Name, samples, sampleRate);
    }

    private static void Validate(string name, Voice voice)
    {
        static bool NonNegative(float value) => float.IsFinite(value) && value >= 0;
        if (!NonNegative(voice.DurationSeconds) || voice.DurationSeconds == 0)
            throw new ArgumentException($"A voice of '{name}' needs a positive duration, not {voice.DurationSeconds}.");
        if (!NonNegative(voice.StartHz) || !NonNegative(voice.EndHz))
            throw new ArgumentException($"A voice of '{name}' has an invalid frequency ({voice.StartHz} to {voice.EndHz} Hz).");
        if (!NonNegative(voice.Volume) || !NonNegative(voice.AttackSeconds) || !NonNegative(voice.DelaySeconds))
            throw new ArgumentException($"A voice of '{name}' has a negative or invalid volume, attack or delay.");
        if (float.IsNaN(voice.DecaySeconds) || voice.DecaySeconds <= 0)
            throw new ArgumentException($"A voice of '{name}' needs a positive decay, not {voice.DecaySeconds}.");
    }

    private static void AddVoice(float[] mix, Voice voice, int sampleRate, uint seed)
    {
        var start = (int)(voice.DelaySeconds * sampleRate);
        var count = Math.Min((int)(voice.DurationSeconds * sampleRate), mix.Length - start);
        var noise = new NoiseSource(seed);
        var fadeSamples = Math.Max(1, (int)(EndFadeSeconds * sampleRate));
        double phase = 0;
        var held = noise.Next();
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)sampleRate;
            var frequency = Glide(voice, t / voice.DurationSeconds);
            var step = frequency / sampleRate;
            phase += step;
            float value;
            if (voice.Wave == Waveform.Noise)
            {
                // Sample and hold: a new random value each time the phase wraps (or every sample).
                if (step <= 0 || step >= 1 || phase >= 1) held = noise.Next();
                value = held;
            }
            else
            {
                value = Oscillate(voice.Wave, phase);
            }
            phase -= Math.Floor(phase);
            var level = Envelope(voice, t) * Math.Min(1f, (count - n) / (float)fadeSamples);
            mix[start + n] += value * level * voice.Volume;
        }
    }

    /// <summary>An exponential glide, so the pitch falls or rises evenly to the ear.</summary>
    private static float Glide(Voice voice, float progress) =>
        voice.StartHz <= 0 || voice.EndHz <= 0
            ? float.Lerp(voice.StartHz, voice.EndHz, progress)
            : voice.StartHz * MathF.Pow(voice.EndHz / voice.StartHz, progress);

    private static float Oscillate(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(4 * Math.Abs(phase - 0.5) - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };

    private static float Envelope(Voice voice, float t)
    {
        if (t < voice.AttackSeconds) return t / voice.AttackSeconds;
        return float.IsPositiveInfinity(voice.DecaySeconds) ? 1f : MathF.Exp(-(t - voice.AttackSeconds) / voice.DecaySeconds);
    }

    /// <summary>A tiny xorshift generator: the same seed gives the same noise on every platform and runtime.</summary>
    private struct NoiseSource(uint seed)
    {
        private uint state = seed == 0 ? 1u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
