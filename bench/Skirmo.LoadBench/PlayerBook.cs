namespace Skirmo.LoadBench;

/// <summary>
/// What a player's balance must be, from what he saw happen: claims granted, fees debited, prizes won, fees
/// refunded on draws. The audit compares it with the service's balance to the unit.
/// </summary>
public sealed class PlayerBook
{
    public long ExpectedBubbles { get; private set; }

    public long FeesPaid { get; private set; }
    public long PrizesWon { get; private set; }
    public long Refunds { get; private set; }
    public long Claimed { get; private set; }

    public int Wins { get; private set; }
    public int Losses { get; private set; }
    public int Draws { get; private set; }

    public void Claim(long bubbles) { Claimed += bubbles; ExpectedBubbles += bubbles; }

    public void Pay(long fee) { FeesPaid += fee; ExpectedBubbles -= fee; }

    public void Win(long prize) { Wins++; PrizesWon += prize; ExpectedBubbles += prize; }

    public void Lose() => Losses++;

    public void Draw(long feePaid) { Draws++; Refunds += feePaid; ExpectedBubbles += feePaid; }
}
