/*
 * Checks the path from a generated clip to sound: WavEncoder's bytes are loaded back through
 * Raylib, and RaylibAudioOutput is played with or without a sound device.
 */
using Raylib_cs;
using Skirmo.Engine.Audio;
using Skirmo.Engine.Hosting;

namespace Skirmo.Desktop.Tests.Audio;

public class AudioOutputTests
{
    private static AudioClip Beep(int samples = 441, int sampleRate = 44100)
    {
        var data = new short[samples];
        // Half of full scale keeps the sine well inside the range of a short, so the cast cannot
        // overflow.
        for (var i = 0; i < samples; i++) data[i] = (short)(MathF.Sin(i * 0.2f) * short.MaxValue * 0.5f);
        return new AudioClip("beep", data, sampleRate);
    }

    [Fact]
    public void WavEncoder_WritesA16BitMonoWave_ThatRaylibLoads()
    {
        var clip = Beep();

        var wav = WavEncoder.Encode(clip);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            Assert.Equal((uint)clip.Samples.Length, wave.SampleCount);
            Assert.Equal((uint)clip.SampleRate, wave.SampleRate);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal(1u, wave.Channels);
            Assert.Equal(WavEncoder.HeaderSize + 2 * clip.Samples.Length, wav.Length);
            // Sample 7 starts 14 bytes after the header, as each takes two; this catches a wrong
            // offset or byte order that the length check would miss.
            Assert.Equal(clip.Samples[7], BitConverter.ToInt16(wav, WavEncoder.HeaderSize + 2 * 7));
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    [Fact]
    public void WavEncoder_ClipWithoutSampleRate_IsRefused() =>
        Assert.Throws<ArgumentException>(() => WavEncoder.Encode(new AudioClip("broken", [1, 2], 0)));

    [Fact]
    public void RaylibAudioOutput_WithOrWithoutADevice_PlaysWithoutThrowing()
    {
        var log = new Log { WriteToConsole = false };
        using var output = new RaylibAudioOutput(log);

        // Two plays more than VoicesPerClip go past the voice limit.
        for (var i = 0; i < RaylibAudioOutput.VoicesPerClip + 2; i++) output.Play(Beep(), 0.5f);
        output.Play(new AudioClip("empty", [], 44100));

        // Silence is asserted only where the probe rules out a device.
        if (!SoundDeviceProbe.MayHaveDevice()) Assert.True(output.IsSilent);
    }
}
