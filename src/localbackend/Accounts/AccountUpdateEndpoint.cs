/*
 * Registers the handler that turns a loosely typed dictionary of changes into one call of
 * AccountStore.Update. Keys, owner and values are checked first, so a refused request reaches no
 * write. A key that is absent leaves its field as it is, which the store is told by null.
 */
using System;
using System.Collections.Generic;
using Glyphora.LocalBackend.Wire;
using Newtonsoft.Json.Linq;
using QuellonConnector;

namespace Glyphora.LocalBackend.Accounts;

/// <summary>
/// "user/updateUser": the logged-in player changes their own name, e-mail or password. The name follows the
/// registration's rules, the e-mail is checked, and a new password is kept only as a salted digest.
/// </summary>
internal static class AccountUpdateEndpoint
{
    public const string UserIdKey = "userId";
    public const string UsernameKey = "username";
    public const string EmailKey = "email";
    public const string PasswordKey = "password";

    /// <summary>
    /// Matching is by exact case, so "Email" is refused as unknown instead of being silently
    /// ignored.
    /// </summary>
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal) { UserIdKey, UsernameKey, EmailKey, PasswordKey };

    public static void AddTo(EndpointTable table, BackendServices services)
    {
        table.Add<RequestUpdateUserDict, SessionUser>((request, call) =>
        {
            var members = request.user ?? throw BackendCall.Bad("The request names no player.");
            foreach (var key in members.Keys)
            {
                if (!Known.Contains(key))
                {
                    throw BackendCall.Bad("A player's '" + key + "' cannot be changed here.");
                }
            }

            // Only the session's own record: naming another player is refused, not redirected.
            if (!members.TryGetValue(UserIdKey, out var userId) || Number(userId) != call.UserId)
            {
                throw new ServerFailure(ServerMessages.WrongUser, "A player can change only their own record.");
            }

            // CheckedName runs only when the key is present; otherwise null keeps the current
            // name.
            var username = members.TryGetValue(UsernameKey, out var name) ? AccountEndpoints.CheckedName(Text(name)) : null;
            // Three outcomes: no key gives null and keeps the address, a null or "" value gives ""
            // and removes it, and other text must pass CheckedEmail.
            var email = members.TryGetValue(EmailKey, out var mail) ? Text(mail) is { Length: > 0 } address ? AccountTokenEndpoints.CheckedEmail(address) : string.Empty : null;
            var password = members.TryGetValue(PasswordKey, out var secret) ? Text(secret) : null;
            // Unlike the e-mail, an empty password means no change, so a password cannot be
            // removed here.
            var account = services.Accounts.Update(call.UserId, username, email, string.IsNullOrEmpty(password) ? null : password, call.NowMs);
            return AccountEndpoints.ToSessionUser(account);
        });
    }

    private static string? Text(object? value) => value switch
    {
        null => null,
        string text => text,
        JValue { Type: JTokenType.String or JTokenType.Null } token => (string?)token,
        _ => throw BackendCall.Bad("A player's name, e-mail and password are texts."),
    };

    /// <summary>
    /// Text such as "42" is refused, not parsed; int and long both widen to long for the comparison
    /// with the session's user id.
    /// </summary>
    private static long Number(object? value) => value switch
    {
        long number => number,
        int number => number,
        JValue { Type: JTokenType.Integer } token => (long)token,
        _ => throw BackendCall.Bad("The user id is a number."),
    };
}
