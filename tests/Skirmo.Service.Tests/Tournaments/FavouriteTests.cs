/*
 * Checks which competition the service names as a player's favourite, and who may ask for it. The
 * tests create duels and brackets through BracketsApi, moving its clock between them so that the
 * order of play is clear, and read the answer through FavouriteAsync.
 */
using System.Net;
using Skirmo.Service.Tests.Accounts;

namespace Skirmo.Service.Tests.Tournaments;

public sealed class FavouriteTests
{
    [Fact]
    public async Task A_players_most_frequent_competition_is_his_favourite_and_anyone_may_read_it()
    {
        await using var api = await BracketsApi.StartAsync();
        var (alice, bob) = (await api.PlayerAsync(), await api.PlayerAsync());
        // A player who has played nothing still gets an answer, a default duel, and not an error.
        Assert.Equal(("2", "bubble", "1vs1"), await FavouriteAsync(api, alice, alice.Id));

        await api.Duels.CreatedIdAsync(alice, "2", "bubble", 1);
        // A bracket as often as the duel: the latest played wins the tie.
        api.Clock.Advance(TimeSpan.FromSeconds(1));
        // Now one duel at 2 and one bracket at 25. The count is tied, so the later one, the
        // bracket, wins.
        await api.JoinAllAsync([alice]);

        Assert.Equal(("25", "bubble", "Bracket"), await FavouriteAsync(api, alice, alice.Id));
        Assert.Equal(("25", "bubble", "Bracket"), await FavouriteAsync(api, bob, alice.Id));

        // A second duel at the same prize: the most frequent again.
        api.Clock.Advance(TimeSpan.FromSeconds(1));
        // Two duels against one bracket: frequency decides before recency.
        await api.Duels.CreatedIdAsync(alice, "2", "bubble", 2);
        Assert.Equal(("2", "bubble", "1vs1"), await FavouriteAsync(api, alice, alice.Id));
    }

    [Fact]
    public async Task Favourites_of_an_unknown_user_are_not_found_and_the_post_form_answers_only_the_caller()
    {
        await using var api = await BracketsApi.StartAsync();
        var (alice, bob) = (await api.PlayerAsync(), await api.PlayerAsync());

        Assert.Equal(HttpStatusCode.NotFound, (await api.Accounts.GetAsync("/users/0123456789abcdef01234567/favorites", alice.Token)).Status);
        // Reading by GET is open to other players, but the POST form refuses an id that is not the
        // caller's own.
        Assert.Equal("Not allowed", (await api.Accounts.PostAsync($"/users/{bob.Id}/favorites", [], alice.Token)).Message);
        Assert.True((await api.Accounts.PostAsync($"/users/{alice.Id}/favorites", [], alice.Token)).Success);
    }

    private static async Task<(string, string, string)> FavouriteAsync(BracketsApi api, Player reader, string userId)
    {
        var reply = await api.Accounts.GetAsync($"/users/{userId}/favorites", reader.Token);
        Assert.True(reply.Success, reply.Text);
        var data = reply.Data;
        return (data.GetProperty("gain").GetString()!, data.GetProperty("gain_type").GetString()!, data.GetProperty("type").GetString()!);
    }
}
