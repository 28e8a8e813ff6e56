/*
 * Reads the game record from the service hosted by ServiceFixture and checks what it leaves in the
 * static members of the managers. The host is shared by the whole class, while each test builds
 * and disposes its own stage.
 */
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Tests.Accounts;
using Skirmo.Sdk.Tournaments;
using Skirmo.Testing;

namespace Skirmo.Sdk.Tests.Duels;

/// <summary>The game record as the real service serves it.</summary>
[Collection(SdkAccountsCollection.Name)]
public sealed class GamesManagerServiceTests : IClassFixture<ServiceFixture>, IDisposable
{
    private readonly ServiceFixture service;
    private readonly AccountsStage stage;

    public GamesManagerServiceTests(ServiceFixture service)
    {
        this.service = service;
        stage = new AccountsStage(service.Host);
    }

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_game_record_fills_both_tables_and_a_second_read_does_not_double_the_level_lists()
    {
        var info = stage.Run(() => stage.Games.getGamebyId(AccountsStage.GameId));
        // If a read appended to the lists instead of replacing them, each would now hold six
        // names.
        stage.Run(() => stage.Games.getGamebyId(AccountsStage.GameId));

        Assert.Equal("Timber Rush", info!.game!.name);
        Assert.Equal(1.2, ChallengeManager.GetChallengeFee(2, ChallengeManager.CHALLENGE_WIN_TYPE_CASH));
        Assert.Equal(20, TournamentManager.GetChallengeFee(100, TournamentManager.GAIN_TYPE_BUBBLE));
        // Pins which list takes which names: the record's tournament levels land here and its
        // bracket levels in AVALAIBLE_TOURNAMENTS, both in the record's order.
        Assert.Equal(["Amateur", "Novice", "Confirmed"], ChallengeManager.AVALAIBLE_CHALLENGE);
        Assert.Equal(["Confident", "Legend", "Champion"], TournamentManager.AVALAIBLE_TOURNAMENTS);
        Assert.Equal("portrait", GamesManager.GAME_ORIENTATION);
        Assert.StartsWith(service.Host + "/", GamesManager.ICON_URL);
        Assert.StartsWith(service.Host + "/", GamesManager.BACKGROUND_IMAGE_URL);
    }

    [Fact]
    public void The_served_icon_is_cached_on_the_device()
    {
        stage.Run(() => stage.Games.getGamebyId(AccountsStage.GameId));

        // SaveIcon only stores the file; LoadIcon then reads it into CurrentIcon, so the order
        // matters.
        Assert.True(stage.Run(() => stage.Games.SaveIcon(GamesManager.ICON_URL)));
        stage.Games.LoadIcon();

        Assert.NotNull(GamesManager.CurrentIcon);
    }

    [Fact]
    public void An_unknown_game_gives_null_and_leaves_the_tables_alone()
    {
        // A well-formed id of 24 hex digits, so this covers an unknown game rather than a
        // malformed id.
        Assert.Null(stage.Run(() => stage.Games.getGamebyId("0123456789abcdef01234567")));

        Assert.Empty(ChallengeManager.AVALAIBLE_CHALLENGE);
        Assert.Equal(0, ChallengeManager.GetChallengeFee(2, ChallengeManager.CHALLENGE_WIN_TYPE_CASH));
    }
}
