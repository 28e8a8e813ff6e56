namespace Skirmo.Sdk.Ui.Popups;

/// <summary>
/// The steps a popup's buttons lead to that belong to other parts of the SDK (play, pay, log out, navigate).
/// The events controller and later screens plug in their own; until then <see cref="LoggingPopupActions"/> says
/// what would have happened.
/// </summary>
public interface IPopupActions
{
    void PlayDuel(IReadOnlyList<object?> items);
    void PlayTournament(IReadOnlyList<object?> items);
    void PlayAgain();
    void OpenWallet(string lastView);
    void GoToFunLobby();
    void UpdateAge(DateOnly birthDate);
    void ContinuePayment();
    void SobFlousCharge();
    void Logout();
    void TooYoungGotIt();
    void WalletBack();
    void ReconnectExipiredSession();
    Task BuyGiftAsync();
    void DepositConfirmed();
    void OpenBracket(string tournamentId);
    void CharacterSelected(bool isOn, int character);
    Task<Engine.Imaging.Sprite?> GetAvatarAsync(string? url);
    void Track(Core.AnalyticsEvent analyticsEvent);

    /// <summary>The current password typed in the first password popup.</summary>
    void CurrentPasswordEntered(string password);

    /// <summary>The new password and its confirmation typed in the second password popup.</summary>
    void NewPasswordEntered(string password, string confirmation);

    /// <summary>The player confirmed the break the responsible-play page asked about.</summary>
    void BreakConfirmed();
}

/// <summary>Logs each action it is asked for; avatars are never found; analytics events go to <paramref name="track"/> when given.</summary>
public sealed class LoggingPopupActions(Engine.Hosting.Log log, Action<Core.AnalyticsEvent>? track = null) : IPopupActions
{
    private void Say(string what) => log.Info($"Popup action (not installed yet): {what}");

    public void PlayDuel(IReadOnlyList<object?> items) => Say(nameof(PlayDuel));
    public void PlayTournament(IReadOnlyList<object?> items) => Say(nameof(PlayTournament));
    public void PlayAgain() => Say(nameof(PlayAgain));
    public void OpenWallet(string lastView) => Say($"{nameof(OpenWallet)} {lastView}");
    public void GoToFunLobby() => Say(nameof(GoToFunLobby));
    public void UpdateAge(DateOnly birthDate) => Say($"{nameof(UpdateAge)} {birthDate:yyyy-MM-dd}");
    public void ContinuePayment() => Say(nameof(ContinuePayment));
    public void SobFlousCharge() => Say(nameof(SobFlousCharge));
    public void Logout() => Say(nameof(Logout));
    public void TooYoungGotIt() => Say(nameof(TooYoungGotIt));
    public void WalletBack() => Say(nameof(WalletBack));
    public void ReconnectExipiredSession() => Say(nameof(ReconnectExipiredSession));
    public Task BuyGiftAsync() { Say(nameof(BuyGiftAsync)); return Task.CompletedTask; }
    public void DepositConfirmed() => Say(nameof(DepositConfirmed));
    public void OpenBracket(string tournamentId) => Say($"{nameof(OpenBracket)} {tournamentId}");
    public void CharacterSelected(bool isOn, int character) => Say($"{nameof(CharacterSelected)} {character} {isOn}");
    public Task<Engine.Imaging.Sprite?> GetAvatarAsync(string? url) => Task.FromResult<Engine.Imaging.Sprite?>(null);
    public void CurrentPasswordEntered(string password) => Say(nameof(CurrentPasswordEntered));
    public void NewPasswordEntered(string password, string confirmation) => Say(nameof(NewPasswordEntered));
    public void BreakConfirmed() => Say(nameof(BreakConfirmed));
    public void Track(Core.AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        if (track is null) Say($"analytics {analyticsEvent.Action}");
        else track(analyticsEvent);
    }
}
