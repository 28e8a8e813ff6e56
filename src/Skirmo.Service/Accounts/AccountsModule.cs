/*
 * Wires accounts into the web host in two steps: AddAccounts registers the services while the host
 * is being configured, and MapAccounts adds the endpoints once the app is built. The services are
 * singletons, so one instance of each serves concurrent requests.
 */
using Skirmo.Service.Api;
using Skirmo.Service.Data;
using Skirmo.Service.Hosting;

namespace Skirmo.Service.Accounts;

/// <summary>Accounts: users, sessions, passwords and their reset, devices, the VPN check and the mail outbox.</summary>
public static class AccountsModule
{
    public static void AddAccounts(this IServiceCollection services, ServiceOptions options)
    {
        services.AddRecordIdRoutes();
        services.AddSingleton<ISchemaPart, AccountsSchema>();
        services.AddSingleton<UserStore>();
        services.AddSingleton<UserRecords>();
        services.AddSingleton<SessionStore>();
        services.AddSingleton<ISchemaPart, LoginThrottleSchema>();
        services.AddSingleton<LoginThrottle>();
        // Resolves to the SessionStore registered above; registering the type again would create a
        // second instance with its own state.
        services.AddSingleton<ISessionReader>(provider => provider.GetRequiredService<SessionStore>());
        services.AddSingleton<KnownGames>();
        services.AddSingleton<AvatarPolicy>();
        services.AddSingleton<MailOutbox>();
        services.AddSingleton<ResetCodeSource>();
        services.AddSingleton<PasswordResets>();
        services.AddSingleton<DeviceRegistrations>();
        services.AddSingleton<VpnPolicy>();
    }

    public static void MapAccounts(this WebApplication app)
    {
        var api = app.MapGroup(ServiceAddress.ApiPrefix);
        api.MapSignIn();
        api.MapUsers();
        api.MapFreeBubbles();
        api.MapPasswords();
        api.MapDevices();
        api.MapVpn();
        // Mapped on the app rather than the group, so this page does not get the API prefix.
        app.MapOutboxPage();
    }
}
