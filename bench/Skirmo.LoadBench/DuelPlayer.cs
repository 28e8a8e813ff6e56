/*
 * Drives one simulated player over HTTP and keeps the record the audit later checks. SignUpAsync
 * has to succeed first, because the later calls use the Token and Id it stores. PlayAsync then
 * runs the rounds through PlayDuelAsync, which books the fee, polls with PollUntilAsync and hands
 * the final reply to Settle. Settle compares the reply with the score sent and books the outcome.
 * A refused duel sets Failure and ends play; other broken steps throw PlayerFailedException, which
 * LoadRun turns into Failure.
 */
using System.Diagnostics;
using System.Globalization;

namespace Skirmo.LoadBench;

/// <summary>
/// One simulated player: signs up, then plays duels the way the app does (create, poll until paired, score, wait
/// for the opponent's score, mark it seen, read the result), keeping his own book of what his balance must be.
/// </summary>
public sealed class DuelPlayer(int number, ServiceApi api, string gameId, TimeSpan pollPause, TimeSpan waitLimit)
{
    /// <summary>
    /// Seeded with the player's number, so he draws the same sequence of scores in each run on the
    /// same runtime.
    /// </summary>
    private readonly Random scores = new(number);
    /// <summary>
    /// Turns true once a duel has been created and stays so; from then on each duel costs a fee.
    /// </summary>
    private bool playedFirstDuel;

    public string Id { get; private set; } = "";
    public string Token { get; private set; } = "";
    public PlayerBook Book { get; } = new();

    /// <summary>
    /// Counted per player, so a duel both sides settle appears twice across the roster; the audit
    /// halves the sum.
    /// </summary>
    public int DuelsSettled { get; private set; }
    public int Unpaired { get; private set; }
    public int RefusedDuels { get; private set; }
    public int RefusedClaims { get; private set; }

    /// <summary>Stopped before the last round because the next fee was not affordable.</summary>
    public bool OutOfBubbles { get; private set; }

    /// <summary>Disagreements between the replies and the duel rules (a wrong winner, a lost score).</summary>
    public List<string> Faults { get; } = [];

    /// <summary>Why the player stopped early, when he did.</summary>
    public string? Failure { get; set; }

    public async Task SignUpAsync()
    {
        await api.ProbeAsync().ConfigureAwait(false);
        // Padded to five digits: number 7 becomes BENCH00007, and the email is built from the same
        // name.
        var name = "BENCH" + number.ToString("D5", CultureInfo.InvariantCulture);
        var reply = await api.PostAsync(RequestKind.SignUp, "/users", token: null, ServiceApi.Form(
            ("username", name),
            ("email", name.ToLowerInvariant() + "@example.org"),
            ("password", "bench-password-" + number.ToString(CultureInfo.InvariantCulture)),
            ("country_code", "de"),
            ("long_lat", "52.52,13.40"),
            ("game_id", gameId),
            ("avatar", ""))).ConfigureAwait(false);
        if (!reply.Success) throw new PlayerFailedException($"sign-up refused: {reply}");
        Token = reply.Data.Text("token");
        Id = reply.Data.Child("user").Text("_id");
        if (Token.Length == 0 || Id.Length == 0) throw new PlayerFailedException("sign-up reply without token or user id");
    }

    /// <summary>The first duel is free; before the paid ones the player claims his free bubbles.</summary>
    public async Task PlayAsync(int rounds, PlayersInPlay inPlay, TimeSpan arrival)
    {
        try
        {
            if (arrival > TimeSpan.Zero) await Task.Delay(arrival).ConfigureAwait(false);
            for (var round = 0; round < rounds; round++)
            {
                await api.ProbeAsync().ConfigureAwait(false);
                // Claimed once, ahead of the second duel, so a run of one round claims nothing. A
                // refusal is only counted and play goes on.
                if (round == 1) await ClaimBubblesAsync().ConfigureAwait(false);
                // After a lost free duel and a refused claim the book stands at 0, below the fee
                // of 1, so the player stops here without a Failure. The first duel skips the test
                // because it costs nothing.
                if (playedFirstDuel && Book.ExpectedBubbles < DuelRules.FeeBubbles)
                {
                    OutOfBubbles = true;
                    return;
                }
                if (!await PlayDuelAsync(inPlay).ConfigureAwait(false)) return;
            }
        }
        finally
        {
            // Runs on early returns and exceptions too. A player who left uncounted would keep
            // OthersPlaying true, and the last one waiting would poll until the time limit.
            inPlay.Leave();
        }
    }

    private async Task ClaimBubblesAsync()
    {
        var reply = await api.PostAsync(RequestKind.ClaimBubbles, "/users/bubbles/free", Token, "").ConfigureAwait(false);
        if (reply.Success) Book.Claim(DuelRules.FreeClaimBubbles);
        else RefusedClaims++;
    }

    /// <returns>False when the player cannot go on to another duel.</returns>
    private async Task<bool> PlayDuelAsync(PlayersInPlay inPlay)
    {
        var created = await api.PostAsync(RequestKind.CreateDuel, "/challenges", Token, ServiceApi.Form(
            ("game", gameId),
            ("gain", DuelRules.Prize),
            ("gain_type", DuelRules.GainType),
            ("challenge_type", DuelRules.ChallengeType),
            ("level", DuelRules.Level),
            ("game_level", ""))).ConfigureAwait(false);
        if (!created.Success)
        {
            RefusedDuels++;
            Failure = $"duel refused: {created}";
            return false;
        }
        // Read before the flag flips, and booked only after the service accepted the duel, so a
        // refused duel costs nothing in the book.
        var fee = playedFirstDuel ? DuelRules.FeeBubbles : 0;
        playedFirstDuel = true;
        Book.Pay(fee);

        var duel = new DuelRecord(created.Data);
        var id = duel.Id;
        if (id.Length == 0) throw new PlayerFailedException("duel created without an id");

        // Ends on pairing, when nobody else plays, or at the time limit; the check below tells the
        // first case from the other two.
        duel = await PollUntilAsync(RequestKind.PollPairing, id, duel, d => d.IsPaired || !inPlay.OthersPlaying).ConfigureAwait(false);
        if (!duel.IsPaired)
        {
            // Nobody left to meet: the fee stays debited until the service's expiry refunds it.
            Unpaired++;
            return false;
        }

        var score = scores.Next(DuelRules.ScoreRange);
        var scored = await api.PutAsync(RequestKind.SendScore, "/challenges", Token, ServiceApi.Form(
            ("challenge_id", id), ("score", score.ToString(CultureInfo.InvariantCulture)))).ConfigureAwait(false);
        if (!scored.Success) throw new PlayerFailedException($"score refused: {scored}");
        // The reply may already hold the opponent's score. Then this player was the second to
        // send, and both the polling and the seen mark are skipped.
        duel = new DuelRecord(scored.Data);

        if (!duel.HasBothScores)
        {
            duel = await PollUntilAsync(RequestKind.PollScore, id, duel, d => d.HasBothScores).ConfigureAwait(false);
            if (!duel.HasBothScores) throw new PlayerFailedException($"the opponent's score never came in duel {id}");
            var seen = await api.PutAsync(RequestKind.MarkSeen, "/challenges", Token, ServiceApi.Form(
                ("challenge_id", id), ("is_finished", "True"))).ConfigureAwait(false);
            if (!seen.Success) throw new PlayerFailedException($"marking the result seen refused: {seen}");
        }

        var result = await api.GetAsync(RequestKind.ReadResult, "/challenges/" + id, Token).ConfigureAwait(false);
        if (!result.Success) throw new PlayerFailedException($"result read refused: {result}");
        Settle(new DuelRecord(result.Data), score, fee);
        return true;
    }

    private async Task<DuelRecord> PollUntilAsync(RequestKind kind, string id, DuelRecord duel, Func<DuelRecord, bool> done)
    {
        // The deadline is in Stopwatch ticks, which wall-clock changes do not move.
        var deadline = Stopwatch.GetTimestamp() + (long)(waitLimit.TotalSeconds * Stopwatch.Frequency);
        // The condition is tested first, so a record that already meets it costs no request. On
        // timeout the last record comes back unmet, so callers must test it again.
        while (!done(duel) && Stopwatch.GetTimestamp() < deadline)
        {
            await Task.Delay(pollPause).ConfigureAwait(false);
            var reply = await api.GetAsync(kind, "/challenges/" + id, Token).ConfigureAwait(false);
            if (!reply.Success) throw new PlayerFailedException($"duel read refused: {reply}");
            duel = new DuelRecord(reply.Data);
        }
        return duel;
    }

    private void Settle(DuelRecord duel, int score, long fee)
    {
        var seat = duel.Seat1Id == Id ? 1 : duel.Seat2Id == Id ? 2 : 0;
        // Without a seat or both scores no outcome can be booked: the fee stays debited and the
        // duel does not count as settled.
        if (seat == 0 || duel.Score1 is not { } score1 || duel.Score2 is not { } score2)
        {
            Faults.Add($"duel {duel.Id}: result without this player's seat or without both scores");
            return;
        }
        var (own, other, otherId) = seat == 1 ? (score1, score2, duel.Seat2Id) : (score2, score1, duel.Seat1Id);
        // Only noted as a fault; the outcome below follows the stored scores.
        if (own != score) Faults.Add($"duel {duel.Id}: score {score} sent, {own} stored");
        DuelsSettled++;
        if (own == other)
        {
            if (duel.WinnerId.Length > 0) Faults.Add($"duel {duel.Id}: a draw with winner {duel.WinnerId}");
            // Gives back what this duel cost: 1 for a paid one, 0 for the free one.
            Book.Draw(fee);
        }
        else if (own > other)
        {
            if (duel.WinnerId != Id) Faults.Add($"duel {duel.Id}: higher score but winner is '{duel.WinnerId}'");
            // The fee was booked at creation, so a paid win nets 2 - 1 = +1 and a free one +2.
            Book.Win(DuelRules.PrizeBubbles);
        }
        else
        {
            if (duel.WinnerId != otherId) Faults.Add($"duel {duel.Id}: lower score but winner is '{duel.WinnerId}'");
            Book.Lose();
        }
    }
}
