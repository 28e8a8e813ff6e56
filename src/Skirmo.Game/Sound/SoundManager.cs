using Skirmo.Engine.Audio;
using Skirmo.Engine.Nodes;

namespace Skirmo.Game.Sound;

/// <summary>
/// The game's one sound player. Every scene carries one so that whichever loads first has sound; the first moves
/// to the persistent root and stays, and any later copy removes itself at once, so exactly one plays.
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const float EffectsVolume = 0.9f;

    public static SoundManager? instance { get; private set; }

    /// <summary>Where the clips play: the host's audio output.</summary>
    public IAudioOutput? effects { get; private set; }

    public AudioClip corteSound { get; } = GameSounds.Chop;
    public AudioClip dieSound { get; } = GameSounds.Die;
    public AudioClip btnPlaySound { get; } = GameSounds.Button;

    /// <summary>
    /// A node carrying a sound manager. Put it last among the scene root's children: it moves itself to the
    /// persistent root while the scene wakes, and the scene's children are woken in order.
    /// </summary>
    public static Node CreateNode()
    {
        var node = new Node("SoundManager");
        node.AddBehaviour<SoundManager>();
        return node;
    }

    protected override void Awake()
    {
        // A manager of another engine (an earlier test, a closed window) does not count.
        if (instance is { } existing && !ReferenceEquals(existing, this) && existing.Node.IsLive
            && ReferenceEquals(existing.Node.Runtime, Node.Runtime))
        {
            Node.Destroy();
            return;
        }
        instance = this;
        effects = Runtime.Audio;
        Runtime.Scenes.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void PlaySound(AudioClip audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        effects?.Play(audio, EffectsVolume);
    }
}
