/*
 * Makes a card charge and a SobFlous charge on a service whose VPN check says "yes", and expects
 * both to be refused with the balance left at zero. Registering the card still succeeds, so the
 * refusal comes from the charge itself.
 */
namespace Skirmo.Service.Tests.Payments;

public sealed class VpnDepositTests(VpnPaymentServiceFixture service) : IClassFixture<VpnPaymentServiceFixture>
{
    private readonly PaymentsApi api = new(service);

    [Fact]
    public async Task Behind_a_VPN_neither_deposit_is_accepted()
    {
        var payer = await api.PayerAsync();

        var card = await api.ChargeAsync(payer, await api.PaymentMethodAsync("4242424242424242"), "500");
        var sobFlous = await api.SobFlousChargeAsync(payer, "5");

        Assert.Equal((false, "VPN detected"), (card.Success, card.Message));
        Assert.Equal((false, "VPN detected"), (sobFlous.Success, sobFlous.Message));
        Assert.Equal(0, await api.MoneyAsync(payer));
    }
}
