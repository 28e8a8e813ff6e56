using Skirmo.Engine.Hosting;
using Skirmo.Sdk.Accounts.Screens;
using Skirmo.Sdk.Core;
using Skirmo.Sdk.Duels.Screens;
using Skirmo.Sdk.Ui.Popups;

namespace Skirmo.Sdk.Ui.Events;

/// <summary>
/// What the popups' buttons lead to, answered by the live events controller; the steps of flows that are not
/// its own (playing a duel or a bracket, gifts, avatars) go on to <paramref name="others"/>. The
/// controller (and the sign-up view, for a chosen character) is looked up at each press, so a reloaded SDK scene
/// answers with its new one.
/// </summary>
public sealed class EventsPopupActions(IPopupActions others, Log log) : IPopupActions
{
    private void Do(string what, Action<EventsController> step)
    {
        if (EventsController.sInstance is { } events) step(events);
        else log.Warning($"Popup action {what} while the SDK scene is not loaded; ignored.");
    }

    public void PlayAgain() => Do(nameof(PlayAgain), e => e.playAgain());
    public void OpenWallet(string lastView) => Do(nameof(OpenWallet), e => e.OpenWallet(lastView));
    public void GoToFunLobby() => Do(nameof(GoToFunLobby), e => e.GoToFunLobby());
    public void UpdateAge(DateOnly birthDate) => Do(nameof(UpdateAge), e => e.UpdateAge(birthDate));
    public void ContinuePayment() => Do(nameof(ContinuePayment), e => e.continuePayment());
    public void Logout() => Do(nameof(Logout), e => _ = e.Logout());
    public void TooYoungGotIt() => Do(nameof(TooYoungGotIt), e => e.gotItButton());
    public void WalletBack() => Do(nameof(WalletBack), e => e.WalletBack());
    public void ReconnectExipiredSession() => Do(nameof(ReconnectExipiredSession), e => e.ReconnectExipiredSession());

    public void Track(AnalyticsEvent analyticsEvent) => SdkPorts.Analytics.Send(analyticsEvent);

    public void PlayDuel(IReadOnlyList<object?> items)
    {
        if (ChallengeController.sInstance is { } duels) _ = duels.Play(items);
        else others.PlayDuel(items);
    }

    public void PlayTournament(IReadOnlyList<object?> items)
    {
        if (Tournaments.TournamentController.sInstance is { } brackets) _ = brackets.Play(items);
        else others.PlayTournament(items);
    }

    public void SobFlousCharge() => Wallet.Deposit.DepositSteps.SobFlous(log);
    public Task BuyGiftAsync() => Market.Screens.MarketController.sInstance is { } market ? market.BuyGiftAsync() : others.BuyGiftAsync();
    public void DepositConfirmed()
    {
        if (Wallet.Deposit.ChargePresenter.sInstance is { } cardForm) cardForm.SelectWinMoney();
        else others.DepositConfirmed();
    }
    public void OpenBracket(string tournamentId)
    {
        if (Tournaments.TournamentController.sInstance is { } brackets) brackets.OpenBracket(tournamentId);
        else others.OpenBracket(tournamentId);
    }

    public void CharacterSelected(bool isOn, int character)
    {
        // The profile asked when its chooser is open; otherwise the sign-up form did.
        if (ProfilePresenter.sInstance is { ChoosingCharacter: true } profile) profile.OnCharacterSelected(isOn, character);
        else if (SignupPresenter.sInstance is { } signup) signup.OnToggleSelected(isOn, character);
        else others.CharacterSelected(isOn, character);
    }
    public Task<Engine.Imaging.Sprite?> GetAvatarAsync(string? url) => others.GetAvatarAsync(url);

    public void CurrentPasswordEntered(string password)
    {
        if (SecurityInfoController.sInstance is { } security) security.OnCurrentPasswordEntered(password);
        else others.CurrentPasswordEntered(password);
    }

    public void NewPasswordEntered(string password, string confirmation)
    {
        if (SecurityInfoController.sInstance is { } security) _ = security.OnNewPasswordEntered(password, confirmation);
        else others.NewPasswordEntered(password, confirmation);
    }

    public void BreakConfirmed()
    {
        if (ResponsiblePlay.Screens.ResponsiblePlayPresenter.sInstance is { } page) _ = page.OnBreakConfirmed();
        else others.BreakConfirmed();
    }
}
