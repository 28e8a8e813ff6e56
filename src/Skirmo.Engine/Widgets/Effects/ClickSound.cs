using Skirmo.Engine.Audio;
using Skirmo.Engine.Nodes;

namespace Skirmo.Engine.Widgets.Effects;

/// <summary>
/// Plays a clip on every click of a button, toggle or dropdown anywhere under its node, so a screen gets its
/// click sound in one place. A control's own clip takes precedence over this.
/// </summary>
public sealed class ClickSound : Behaviour
{
    public ClickSound() { }

    public ClickSound(AudioClip clip, float volume = 1f)
    {
        Clip = clip;
        Volume = volume;
    }

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>Plays <paramref name="ownClip"/> if given, else the clip of the nearest enabled ClickSound above <paramref name="control"/>.</summary>
    public static void PlayFor(Node control, AudioClip? ownClip)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (control.Runtime is not { } runtime) return;
        if (ownClip is not null)
        {
            runtime.Audio.Play(ownClip);
            return;
        }
        for (var node = control; node is not null; node = node.Parent)
        {
            foreach (var behaviour in node.Behaviours)
            {
                if (behaviour is ClickSound { IsActiveAndEnabled: true, Clip: { } clip } sound)
                {
                    runtime.Audio.Play(clip, sound.Volume);
                    return;
                }
            }
        }
    }
}
