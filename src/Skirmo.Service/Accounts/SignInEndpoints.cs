/*
 * Maps the four public sign-in routes and handles them; expected refusals come back as envelopes
 * carrying one of the message constants. Login finds the user, asks the throttle for admission,
 * checks the password, and only then opens a session in a write transaction. Sign-up checks the
 * form and the free names, hashes the password, then inserts user, game and session in one
 * transaction. Both finish by reloading the stored record over a fresh connection and returning it
 * with the new token. The two check routes run the same validity and uniqueness tests that sign-up
 * applies, but reserve nothing.
 */
using System.Data.Common;
using Skirmo.Service.Api;
using Skirmo.Service.Data;

namespace Skirmo.Service.Accounts;

/// <summary>Login, sign-up and the availability checks of the sign-up form. All public: a stale token is ignored.</summary>
public static class SignInEndpoints
{
    public const string AuthenticatedMessage = "authenticated";
    public const string CreatedMessage = "user created";
    public const string WrongCredentialsMessage = "Wrong credentials";
    public const string TooManyAttemptsMessage = "Too many attempts, try again later";
    public const string UsernameTakenMessage = "Username already used";
    public const string EmailTakenMessage = "Email already used";
    public const string InvalidSignUpMessage = "Invalid sign-up";
    public const string InvalidUsernameMessage = "Invalid username";
    public const string InvalidEmailMessage = "Invalid email";

    public static void MapSignIn(this RouteGroupBuilder api)
    {
        api.MapPost("/authenticate", LogInAsync);
        api.MapPost("/users", SignUpAsync);
        api.MapPost("/users/check/email", CheckEmailAsync);
        api.MapPost("/users/check/username", CheckUsernameAsync);
    }

    /// <summary>
    /// Finds the user by e-mail address, or by username when no address is sent; if both are sent
    /// the username is ignored. The throttle key is the user id once the user is known, so tries by
    /// address and tries by name count against the same account. An unknown name gets a key built
    /// from its normalized form, prefixed with email: or username:.
    /// </summary>
    private static async Task<IResult> LogInAsync(HttpContext context, Database database, UserStore users, UserRecords records,
        SessionStore sessions, KnownGames games, LoginThrottle throttle, TimeProvider clock)
    {
        var form = await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        var password = form.Required("password");
        // Required even though an unknown game does not stop a login: a missing field fails here,
        // while an unrecognized id only skips the step that adds the game.
        var gameId = form.Required("game_id");
        UserRow? user;
        string login;
        // No connection is held while the password is hashed: a burst of logins would keep every other request
        // waiting for one.
        await using (var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false))
        {
            (user, login) = form.TryGetValue("email", out var email)
                    ? (await users.FindByEmailAsync(connection, email).ConfigureAwait(false), "email:" + AccountRules.EmailKey(email))
                : form.TryGetValue("username", out var username)
                    ? (await users.FindByUsernameAsync(connection, username).ConfigureAwait(false), "username:" + AccountRules.UsernameKey(username))
                : throw new BadHttpRequestException("A login needs an e-mail address or a username.");
        }
        // An unknown name is counted like an account, so the answers do not tell which names exist.
        var account = user is null ? login : "user:" + user.Id;
        // Null when the connection has no remote address, so both the account key and a possibly
        // missing address go to the throttle.
        var address = ClientAddress(context);
        // Refused before the password is checked: a waiting try learns nothing and costs no hashing.
        if (!await throttle.TryAdmitAsync(account, address).ConfigureAwait(false)) return Envelope.Refuse(TooManyAttemptsMessage);
        // An unknown name still goes through a verification call, and its result does not matter
        // because the next test refuses a null user anyway. Unknown name and wrong password thus
        // share one path: a failure counted, then the same message.
        var matches = user is null ? PasswordHasher.VerifyNone(password) : PasswordHasher.Verify(password, user.PasswordHash);
        if (user is null || !matches)
        {
            // An admitted try is reported back as either failed or succeeded, with the same
            // account and address that admitted it; keep the three calls on identical keys.
            await throttle.FailedAsync(account, address).ConfigureAwait(false);
            return Envelope.Refuse(WrongCredentialsMessage);
        }
        await throttle.SucceededAsync(account, address).ConfigureAwait(false);

        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // In the writer's turn, like every other write; the password was checked before, outside it.
        var token = await database.WriteAsync(async write =>
        {
            // The session, the game and the last connection share one transaction, so a failure in
            // any of them leaves no session behind and the token is never returned.
            var token = await sessions.CreateAsync(write.Connection, write.Transaction, user.Id, context.Request).ConfigureAwait(false);
            // A game already on the user's list keeps its first added_at, because the insert does
            // nothing on conflict; logging in again therefore does not reorder the list.
            if (games.Exists(gameId)) await users.AddGameAsync(write.Connection, user.Id, gameId, now, write.Transaction).ConfigureAwait(false);
            await users.SetLastConnectionAsync(write.Connection, user.Id, now, write.Transaction).ConfigureAwait(false);
            // The callback has to commit by itself; sign-up relies on this by returning without a
            // commit to drop its work.
            await write.CommitAsync().ConfigureAwait(false);
            return token;
        }, context.RequestAborted).ConfigureAwait(false);
        // Read after the commit, so the reply already shows the new last connection and any game
        // just added. The null-forgiving operator rests on the user row still being there.
        return Envelope.Ok(new UserInfo((await LoadOwnAsync(database, records, user.Id, context.RequestAborted).ConfigureAwait(false))!, token),
            AuthenticatedMessage);
    }

    /// <summary>
    /// Creates the account and signs it in at once. Cheap checks come first: form rules, then a
    /// lookup of both names, and only then the password hash. The lookup spares needless hashing
    /// and gives a precise message, but the unique keys at the insert are what decides between two
    /// simultaneous sign-ups.
    /// </summary>
    private static async Task<IResult> SignUpAsync(HttpContext context, Database database, UserStore users, UserRecords records,
        SessionStore sessions, KnownGames games, AvatarPolicy avatars, TimeProvider clock)
    {
        var form = SignUpForm.Read(await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false));
        // One message covers every unacceptable field, including an unknown game, which login
        // would tolerate.
        if (!form.IsAcceptable(games)) return Envelope.Refuse(InvalidSignUpMessage);
        // No connection is held while the password is hashed: a burst of sign-ups would keep every other request
        // waiting for one.
        if (await TakenAsync(database, users, form, context.RequestAborted).ConfigureAwait(false) is { } taken) return Envelope.Refuse(taken);

        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Lower-cased once and used for both the stored code and the currency choice, so FR and fr
        // give the same account data; the flag path is later built from the stored code.
        var countryCode = form.CountryCode.ToLowerInvariant();
        // Balances are not set here: the insert creates an empty balances row beside the user.
        var user = new UserRow
        {
            Id = RecordIds.New(),
            Username = form.Username,
            Email = form.Email,
            PasswordHash = PasswordHasher.Hash(form.Password),
            CountryCode = countryCode,
            Currency = Currency.ForCountry(countryCode).Code,
            LongLat = form.LongLat,
            Avatar = avatars.Accept(form.Avatar),
            CreatedAt = now,
            UpdatedAt = now,
            LastConnection = now,
        };
        // In the writer's turn, like every other write; the password was hashed before, outside it.
        var token = await database.WriteAsync(async write =>
        {
            // Only the insert is covered, so a unique violation here can only mean a clash over
            // the new user; errors from the later steps still propagate and abort the sign-up.
            try
            {
                await users.InsertAsync(write.Connection, user, write.Transaction).ConfigureAwait(false);
            }
            catch (DbException e) when (database.IsUniqueViolation(e))
            {
                // Another sign-up took the name or the address between the check and the insert: nothing is kept.
                return null;
            }
            // Needs the user row inserted first within the same transaction; the game id was
            // already checked by IsAcceptable.
            await users.AddGameAsync(write.Connection, user.Id, form.GameId, now, write.Transaction).ConfigureAwait(false);
            var token = await sessions.CreateAsync(write.Connection, write.Transaction, user.Id, context.Request).ConfigureAwait(false);
            await write.CommitAsync().ConfigureAwait(false);
            return token;
        }, context.RequestAborted).ConfigureAwait(false);
        // A null token means the insert lost a race, so the lookup runs again to tell which name
        // was taken. If neither shows as taken by now, the username message is the fallback.
        if (token is null) return Envelope.Refuse(await TakenAsync(database, users, form, context.RequestAborted).ConfigureAwait(false) ?? UsernameTakenMessage);
        return Envelope.Ok(new UserInfo((await LoadOwnAsync(database, records, user.Id, context.RequestAborted).ConfigureAwait(false))!, token),
            CreatedMessage);
    }

    /// <summary>
    /// The format is tested before a connection is opened, so malformed input never reaches the
    /// database. An Ok answer carries no data and holds only for that moment; sign-up checks again.
    /// </summary>
    private static async Task<IResult> CheckEmailAsync(HttpContext context, Database database, UserStore users)
    {
        var email = (await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false)).Required("email");
        if (!AccountRules.IsValidEmail(email)) return Envelope.Refuse(InvalidEmailMessage);
        await using var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        return await users.EmailTakenAsync(connection, email).ConfigureAwait(false) ? Envelope.Refuse(EmailTakenMessage) : Envelope.Ok(null);
    }

    private static async Task<IResult> CheckUsernameAsync(HttpContext context, Database database, UserStore users)
    {
        var username = (await FormBody.ReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false)).Required("username");
        if (!AccountRules.IsValidUsername(username)) return Envelope.Refuse(InvalidUsernameMessage);
        await using var connection = await database.OpenAsync(context.RequestAborted).ConfigureAwait(false);
        return await users.UsernameTakenAsync(connection, username).ConfigureAwait(false) ? Envelope.Refuse(UsernameTakenMessage) : Envelope.Ok(null);
    }

    /// <summary>
    /// Unwraps an IPv4 address that arrives in its IPv6-mapped form, so one client yields the same
    /// text, and thus the same throttle key, whichever kind of socket accepted it.
    /// </summary>
    private static string? ClientAddress(HttpContext context) =>
        context.Connection.RemoteIpAddress is { } address ? (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString() : null;

    /// <summary>
    /// Returns the refusal message, or null when both are free. The username is tested first, so
    /// when both are taken only the username is reported.
    /// </summary>
    private static async Task<string?> TakenAsync(Database database, UserStore users, SignUpForm form, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        return await users.UsernameTakenAsync(connection, form.Username).ConfigureAwait(false) ? UsernameTakenMessage
            : await users.EmailTakenAsync(connection, form.Email).ConfigureAwait(false) ? EmailTakenMessage
            : null;
    }

    /// <summary>
    /// Opens its own connection because callers use it after their write has finished.
    /// </summary>
    private static async Task<OwnUser?> LoadOwnAsync(Database database, UserRecords records, string userId, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        return await records.LoadOwnAsync(connection, userId).ConfigureAwait(false);
    }
}
