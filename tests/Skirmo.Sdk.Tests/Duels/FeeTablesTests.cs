/*
 * Checks the static fee and prize tables of ChallengeManager (duels) and TournamentManager
 * (brackets). The tables outlive a test, so each test resets them before it looks up a fee, either
 * directly or through LoadRecordTables. Lookups go from prize and gain type to a fee, with the top
 * level's fee as the fallback.
 */
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Model;
using Skirmo.Sdk.Tournaments;

namespace Skirmo.Sdk.Tests.Duels;

/// <summary>The duel and bracket tables: loaded from the game record, and a prize turned into its fee by exact match.</summary>
[Collection(Accounts.SdkAccountsCollection.Name)]
public sealed class FeeTablesTests
{
    /// <summary>
    /// Both managers get the same parsed objects; each takes its own part, "duels" or "tournament".
    /// </summary>
    private static void LoadRecordTables(string fees = GameRecords.Fees, string gains = GameRecords.Gains)
    {
        ChallengeManager.ResetTables();
        TournamentManager.ResetTables();
        var fee = SkirmoJson.Parse<GameChallengesInfo>(fees);
        var gain = SkirmoJson.Parse<GameChallengesInfo>(gains);
        ChallengeManager.InitFees(fee);
        ChallengeManager.InitGains(gain);
        TournamentManager.InitFees(fee);
        TournamentManager.InitGains(gain);
    }

    /// <summary>
    /// Prize 7 matches no level and falls to the legend cash fee, 6. Prize 5 exists only in cash,
    /// so in bubbles it gives the legend fee, 5. A gain type other than "cash" reads the bubble
    /// table: 2 "coins" cost 1, not 1.2.
    /// </summary>
    [Theory]
    [InlineData(2, "cash", 1.2)]
    [InlineData(5, "cash", 3)]
    [InlineData(10, "cash", 6)]
    [InlineData(7, "cash", 6)]
    [InlineData(2, "bubble", 1)]
    [InlineData(6, "bubble", 3)]
    [InlineData(10, "bubble", 5)]
    [InlineData(5, "bubble", 5)]
    [InlineData(2, "coins", 1)]
    public void A_duel_prize_gives_its_level_fee_and_an_unknown_prize_the_legend_fee(double prize, string gainType, double fee)
    {
        LoadRecordTables();

        Assert.Equal(fee, ChallengeManager.GetChallengeFee(prize, gainType));
    }

    /// <summary>
    /// The fallback works here too: 8 is a cash prize, so asked for in bubbles it gives the top
    /// fee, 20.
    /// </summary>
    [Theory]
    [InlineData(8, "cash", 2)]
    [InlineData(16, "cash", 4)]
    [InlineData(32, "cash", 8)]
    [InlineData(3, "cash", 8)]
    [InlineData(25, "bubble", 5)]
    [InlineData(50, "bubble", 10)]
    [InlineData(100, "bubble", 20)]
    [InlineData(8, "bubble", 20)]
    public void Bracket_fees_have_built_in_defaults_before_any_game_record(double prize, string gainType, double fee)
    {
        TournamentManager.ResetTables();

        Assert.Equal(fee, TournamentManager.GetChallengeFee(prize, gainType));
    }

    [Fact]
    public void Before_the_game_record_every_duel_fee_is_zero()
    {
        ChallengeManager.ResetTables();

        Assert.Equal(0, ChallengeManager.GetChallengeFee(2, "cash"));
        Assert.Equal(0, ChallengeManager.GetChallengeFee(2, "bubble"));
    }

    [Fact]
    public void Duel_bubbles_and_bracket_cash_drop_their_fraction_while_the_others_keep_it()
    {
        LoadRecordTables(
            fees: """{"duels": {"Confident": {"cash": 1.25, "bubbles": 2.9}}, "tournament": {"Amateur": {"cash": 2.5, "bubbles": 2.5}}}""",
            gains: """{"duels": {}, "tournament": {"Amateur": {"cash": 8.75, "bubbles": 25}}}""");

        Assert.Equal(1.25, ChallengeManager.FEE_1V1_CASH_CONFIDENT);
        // The fraction is cut, not rounded: 2.9 becomes 2.
        Assert.Equal(2, ChallengeManager.FEE_1V1_BUBBLES_CONFIDENT);
        Assert.Equal(2, TournamentManager.FEE_BRACKET_CASH_AMATEUR);
        Assert.Equal(2.5, TournamentManager.FEE_BRACKET_BUBBLE_AMATEUR);
        Assert.Equal(8, TournamentManager.WIN_BRACKET_CASH_AMATEUR);
        // The record above names no Novice level, so its built-in fee of 4 survives the load.
        Assert.Equal(4, TournamentManager.FEE_BRACKET_CASH_NOVICE);
    }
}
