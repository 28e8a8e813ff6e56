/*
 * Test double for the popups' actions: nearly every call appends one string to a list and does
 * nothing more, so a test drives a popup and then reads what it asked for, in order. An entry is
 * the method's name, followed after a space by those arguments that are recorded. The asynchronous
 * actions return finished tasks, so popup code awaiting them goes on without a wait.
 */
using Skirmo.Engine.Imaging;
using Skirmo.Sdk.Ui.Popups;

namespace Skirmo.Sdk.Tests.Ui.Popups;

/// <summary>Notes every action a popup asked for, by name.</summary>
internal sealed class RecordingPopupActions : IPopupActions
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Matches the whole entry, arguments included: after OpenWallet("Home"), Count("OpenWallet")
    /// is 0 and Count("OpenWallet Home") is 1.
    /// </summary>
    public int Count(string name) => Calls.Count(c => c == name);

    public void PlayDuel(IReadOnlyList<object?> items) => Calls.Add(nameof(PlayDuel));
    public void PlayTournament(IReadOnlyList<object?> items) => Calls.Add(nameof(PlayTournament));
    public void PlayAgain() => Calls.Add(nameof(PlayAgain));
    public void OpenWallet(string lastView) => Calls.Add($"{nameof(OpenWallet)} {lastView}");
    public void GoToFunLobby() => Calls.Add(nameof(GoToFunLobby));
    public void UpdateAge(DateOnly birthDate) => Calls.Add($"{nameof(UpdateAge)} {birthDate:yyyy-MM-dd}");
    public void ContinuePayment() => Calls.Add(nameof(ContinuePayment));
    public void SobFlousCharge() => Calls.Add(nameof(SobFlousCharge));
    public void Logout() => Calls.Add(nameof(Logout));
    public void TooYoungGotIt() => Calls.Add(nameof(TooYoungGotIt));
    public void WalletBack() => Calls.Add(nameof(WalletBack));
    public void ReconnectExipiredSession() => Calls.Add(nameof(ReconnectExipiredSession));
    public Task BuyGiftAsync() { Calls.Add(nameof(BuyGiftAsync)); return Task.CompletedTask; }
    public void DepositConfirmed() => Calls.Add(nameof(DepositConfirmed));
    public void OpenBracket(string tournamentId) => Calls.Add($"{nameof(OpenBracket)} {tournamentId}");
    public void CharacterSelected(bool isOn, int character) => Calls.Add($"{nameof(CharacterSelected)} {character} {isOn}");
    /// <summary>
    /// The one action that leaves no entry. It answers null at once, so a popup under test has to
    /// show itself without an avatar picture.
    /// </summary>
    public Task<Sprite?> GetAvatarAsync(string? url) => Task.FromResult<Sprite?>(null);
    public void Track(Sdk.Core.AnalyticsEvent analyticsEvent) => Calls.Add("event " + analyticsEvent.Action);
    public void CurrentPasswordEntered(string password) => Calls.Add($"{nameof(CurrentPasswordEntered)} {password}");
    public void NewPasswordEntered(string password, string confirmation) => Calls.Add($"{nameof(NewPasswordEntered)} {password} {confirmation}");
    public void BreakConfirmed() => Calls.Add(nameof(BreakConfirmed));
}
