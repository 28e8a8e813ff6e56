namespace Skirmo.LoadBench;

/// <summary>
/// How many players are still playing duels. Bots are off, so a player waiting for an opponent when nobody else
/// plays any more would wait forever: he stops waiting instead.
/// </summary>
public sealed class PlayersInPlay(int count)
{
    private int count = count;

    public bool OthersPlaying => Volatile.Read(ref count) > 1;

    public void Leave() => Interlocked.Decrement(ref count);
}
