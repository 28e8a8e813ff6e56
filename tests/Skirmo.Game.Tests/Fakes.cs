using Skirmo.Engine.Audio;

namespace Skirmo.Game.Tests;

/// <summary>An audio output that remembers what it was asked to play.</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    public List<string> Played { get; } = [];

    public bool IsSilent => true;

    public void Play(AudioClip clip, float volume = 1f) => Played.Add(clip.Name);

    public int Count(string name) => Played.Count(p => p == name);
}

/// <summary>The competition SDK as the game sees it, recording the calls it gets.</summary>
internal sealed class FakeCompetition : ICompetitionBridge
{
    public bool IsSkirmo { get; init; }
    public bool SkipMenu { get; init; }
    public int? MatchSeed { get; init; }
    public string? Language { get; init; }
    public int EnterCalls { get; private set; }
    public List<int> Results { get; } = [];

    public void Enter() => EnterCalls++;

    public void SetResult(int score) => Results.Add(score);
}
