/*
 * Checks the duel section of the cash and fun lobbies: which levels are visible, what their labels
 * say and what a tap opens. Open fills the static list of available levels, shows the menu tab and
 * returns its lobby, and the tests then read or tap the nodes of the Duels section. The visible
 * order of the levels is fixed, while the order of the list decides which one shows first.
 */
using Skirmo.Sdk.Duels;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Tests.Core;
using Skirmo.Sdk.Tournaments;
using Skirmo.Sdk.Ui.Events;
using Skirmo.Sdk.Ui.Popups;
using Skirmo.Sdk.Core;

namespace Skirmo.Sdk.Tests.Duels.Screens;

[Collection(SdkCoreCollection.Name)]
public sealed class LobbyTests : IDisposable
{
    private readonly DuelScreensStage stage = new();

    public void Dispose() => stage.Dispose();

    private LobbyView Open(MenuView tab, string[] duelLevels)
    {
        // The lists are static, so levels from an earlier test are cleared before the tab is
        // shown. With no tournaments listed, only duels are offered.
        ChallengeManager.AVALAIBLE_CHALLENGE.Clear();
        ChallengeManager.AVALAIBLE_CHALLENGE.AddRange(duelLevels);
        TournamentManager.AVALAIBLE_TOURNAMENTS.Clear();
        stage.Views.Menu.ShowScene(tab);
        stage.Sdk.Host.Step();
        return tab == MenuView.WinMoney ? stage.Views.Menu.CashLobby : stage.Views.Menu.FunLobby;
    }

    private static bool[] Shown(LobbySection section) => [.. section.Levels.Select(l => l.Button.ActiveSelf)];

    /// <summary>
    /// Positions are Novice, Amateur, Confirmed whatever the list order. "Amateur Novice Confirmed"
    /// therefore shows position 1 until More is tapped. In "Unknown Novice" the unknown name is
    /// skipped, and a single level remains with no More link.
    /// </summary>
    [Theory]
    [InlineData("Confirmed", false, new[] { false, false, true }, false)]
    [InlineData("Amateur Novice Confirmed", false, new[] { false, true, false }, true)]
    [InlineData("Amateur Novice Confirmed", true, new[] { true, true, true }, false)]
    [InlineData("Unknown Novice", false, new[] { true, false, false }, false)]
    public void CashLobby_ShowsTheListedLevels_FirstOnlyUntilMore(string listed, bool more, bool[] expected, bool moreLinkShown)
    {
        var lobby = Open(MenuView.WinMoney, listed.Split(' '));
        if (more) stage.Sdk.Host.Tap(lobby.Duels.More);

        Assert.Equal(expected, Shown(lobby.Duels));
        Assert.Equal(moreLinkShown, lobby.Duels.More.ActiveSelf);
        Assert.Equal(more, lobby.Duels.Less.ActiveSelf);
    }

    [Fact]
    public void LevelLabels_ReadTheTables_CashInCrownsOfTheCurrency_BubblesAsTheyAre()
    {
        var cash = Open(MenuView.WinMoney, ["Novice", "Amateur", "Confirmed"]).Duels.Levels;
        // The first cash level has a prize of 2 and a fee of 1.2, shown as 200 and 120 crowns.
        Assert.Equal(PrizeText.WinColourOpen + "WIN</color> 200 <sprite=1>", cash[0].Prize.Text);
        Assert.Equal("Entry fee 120 <sprite=1>", cash[0].Fee.Text);

        // More is tapped first so that the third level is on screen; its bubble prize of 10 and
        // fee of 5 are not multiplied.
        stage.Sdk.Host.Tap(Open(MenuView.HaveFun, ["Amateur", "Novice", "Confirmed"]).Duels.More);
        var bubbles = stage.Views.Menu.FunLobby.Duels.Levels;
        Assert.Equal(PrizeText.WinColourOpen + "WIN</color> 10 <sprite=0>", bubbles[2].Prize.Text);
        Assert.Equal("Entry fee 5 <sprite=0>", bubbles[2].Fee.Text);
    }

    [Fact]
    public void TappingALevel_OpensItsDuelPopup()
    {
        var lobby = Open(MenuView.HaveFun, ["Amateur"]);
        stage.Sdk.Host.Tap(lobby.Duels.Levels[0].Button);

        Assert.Equal(PopupType.DUELS, PopupsController.Get.CurrentPopup);
        Assert.True(PopupsController.Get.HasOpenPopup);
    }
}
