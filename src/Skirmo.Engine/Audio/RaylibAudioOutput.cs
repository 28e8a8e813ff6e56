using Raylib_cs;
using Skirmo.Engine.Hosting;

namespace Skirmo.Engine.Audio;

/// <summary>
/// Plays clips on raylib's sound device. Without a device (Xvfb, CI) it stays silent and never throws.
/// Each clip is loaded once; a few voices per clip let quick repeats (chops, taps) overlap.
/// Call from the UI thread; dispose after the loop to unload everything and close the device.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, ClipVoices> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Log log;
    private bool ready;

    public RaylibAudioOutput(Log log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
        if (!SoundDeviceProbe.MayHaveDevice())
        {
            log.Info("No sound device found: sound is off.");
            return;
        }
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) log.Warning("The sound device could not be opened: sound is off.");
    }

    public bool IsSilent => !ready;

    public void Play(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!ready || clip.Samples.Length == 0) return;
        try
        {
            if (!loaded.TryGetValue(clip, out var voices))
            {
                voices = ClipVoices.Load(clip);
                loaded[clip] = voices;
            }
            var sound = voices.NextFree();
            Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(sound);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            log.Warning($"Sound '{clip.Name}' could not be played", e);
        }
    }

    public void Dispose()
    {
        foreach (var voices in loaded.Values) voices.Unload();
        loaded.Clear();
        if (!ready) return;
        ready = false;
        Raylib.CloseAudioDevice();
    }

    /// <summary>One clip's sound and its aliases, which share the samples but play on their own.</summary>
    private sealed class ClipVoices
    {
        private readonly Sound[] voices;
        private int next;

        private ClipVoices(Sound[] voices) => this.voices = voices;

        public static ClipVoices Load(AudioClip clip)
        {
            var wav = WavEncoder.Encode(clip);
            Wave wave;
            fixed (byte* type = ".wav\0"u8)
            fixed (byte* data = wav)
                wave = Raylib.LoadWaveFromMemory((sbyte*)type, data, wav.Length);
            if (!Raylib.IsWaveValid(wave)) throw new InvalidOperationException($"raylib rejected the samples of '{clip.Name}'.");
            var source = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(source)) throw new InvalidOperationException($"raylib could not load '{clip.Name}' as a sound.");

            var voices = new Sound[VoicesPerClip];
            voices[0] = source;
            for (var i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(source);
            return new ClipVoices(voices);
        }

        /// <summary>A voice that is not playing, else the one that started longest ago.</summary>
        public Sound NextFree()
        {
            for (var i = 0; i < voices.Length; i++)
            {
                var candidate = (next + i) % voices.Length;
                if (Raylib.IsSoundPlaying(voices[candidate])) continue;
                next = (candidate + 1) % voices.Length;
                return voices[candidate];
            }
            var oldest = voices[next];
            next = (next + 1) % voices.Length;
            return oldest;
        }

        public void Unload()
        {
            // Aliases go before the sound that owns the samples.
            for (var i = voices.Length - 1; i > 0; i--) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
    }
}
