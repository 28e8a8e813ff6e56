namespace Skirmo.Engine.Audio;

/// <summary>Plays clips. The window host uses the sound device when one is present; otherwise it stays silent.</summary>
public interface IAudioOutput
{
    bool IsSilent { get; }
    void Play(AudioClip clip, float volume = 1f);
}

public sealed class SilentAudio : IAudioOutput
{
    public bool IsSilent => true;
    public int PlayCount { get; private set; }
    public AudioClip? LastPlayed { get; private set; }

    public void Play(AudioClip clip, float volume = 1f)
    {
        PlayCount++;
        LastPlayed = clip;
    }
}
