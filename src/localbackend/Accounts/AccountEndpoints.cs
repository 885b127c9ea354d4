/*
 * Registers the handlers for player accounts in an endpoint table. Each one checks its request,
 * calls the account store and maps the result to a SessionUser, with a session and login secret
 * only where the store returned a grant. Both registrations also record the accepted terms, which
 * needs the id of the account just created. The update and token endpoints are added from their
 * own classes in the same pass, and failures leave as exceptions rather than as empty answers.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.LocalBackend.Commerce;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Accounts;

/// <summary>The "user/" paths: identification, registration, login, account codes and online presence.</summary>
internal static class AccountEndpoints
{
    public const int MaxUsernameLength = 64;

    public static void AddTo(EndpointTable table, BackendServices services)
    {
        var accounts = services.Accounts;

        table.Add<RequestIdentify, IdentifyResponse>((request, call) =>
        {
            // A missing list counts as empty. Repeats are dropped so that each currency is looked
            // up once: 5, 5, 7 becomes 5, 7 if neither is Iap, which is left out.
            var currencies = (request.walletCurrencies ?? new List<int>()).Where(c => c != Currencies.Iap).Distinct().ToList();
            var users = new List<SessionUserAndWallet>();
            // One device can have several players, and each comes back with its own wallets; a
            // device with none gives an empty list, not a failure.
            foreach (var account in accounts.FindByDevice(request.deviceId))
            {
                var user = ToSessionUser(account);

                // The device that asked, which is this player's: a player reached from it by a code was registered elsewhere.
                user.deviceId = request.deviceId;
                users.Add(new SessionUserAndWallet
                {
                    user = user,
                    wallets = CommerceEndpoints.Wallets(account.UserId, services.Commerce.Balances(account.UserId, currencies)),
                });
            }

            return new IdentifyResponse { users = users };
        });

        table.Add<RequestAutoRegister, SessionUser>((request, call) =>
        {
            // The two fallbacks differ: an empty device id in the player object gives way to the
            // request's, while an empty locale there is kept, since only null passes on to the
            // second.
            var grant = accounts.CreateAutomatic(FirstNonEmpty(request.user?.deviceId, request.deviceId), request.user?.locale ?? request.locale, call.NowMs);
            // Has to follow the creation, because the terms are stored under the new player's id.
            services.Privacy.RecordTerms(grant.Account.UserId, request.acceptedTerms, call.NowMs);
            return ToSessionUser(grant);
        });

        table.Add<RequestRegister, SessionUser>((request, call) =>
        {
            var user = request.user ?? throw BackendCall.Bad("The request names no player.");
            // The name and password are checked before the account is created, so a refused
            // request leaves no account behind.
            var username = CheckedName(user.username);

            if (string.IsNullOrEmpty(user.password))
            {
                throw BackendCall.Bad("A registration needs a password.");
            }

            var grant = accounts.CreateNamed(username, user.password, FirstNonEmpty(user.deviceId, request.deviceId), user.email, user.locale ?? request.locale, call.NowMs);
            services.Privacy.RecordTerms(grant.Account.UserId, request.acceptedTerms, call.NowMs);
            return ToSessionUser(grant);
        });

        table.Add<RequestLogin, SessionUser>((request, call) =>
        {
            // A missing player is reported as an unknown username, not as a bad request as in
            // registration, so the client gets a login failure.
            var user = request.user ?? throw new ServerFailure(ServerMessages.UnknownUsername, "The request names no player.");
            // Name, id and password are passed on as received, nulls included; Login decides which
            // of them identifies the player.
            var grant = accounts.Login(user.username, user.userId, user.password, FirstNonEmpty(user.deviceId, request.deviceId), call.NowMs);
            return ToSessionUser(grant);
        });

        table.Add<RequestDeviceLogin, SessionUser>((request, call) =>
        {
            // With several players on the device, the last one in the store's order is chosen;
            // with none, the request fails.
            var account = accounts.FindByDevice(FirstNonEmpty(request.user?.deviceId, request.deviceId)).LastOrDefault()
                ?? throw new ServerFailure(ServerMessages.UserNotFound, "No player is registered for this device.");
            return ToSessionUser(account);
        });

        AccountUpdateEndpoint.AddTo(table, services);
        AccountTokenEndpoints.AddTo(table, services);

        table.Add<RequestUpdateOnlinePresence, UserStateResponse>((request, call) =>
        {
            // The player comes from the call, not from the request body, and the same id is echoed
            // in the answer.
            services.Presence.Update(call.UserId, request.applicationActivityStatus, call.NowMs);
            return new UserStateResponse { requestedUserId = call.UserId };
        });
    }

    /// <summary>A chosen player name: 1 to <see cref="MaxUsernameLength"/> characters, none of them a control character.</summary>
    public static string CheckedName(string? username)
    {
        // Length counts UTF-16 units, so 64 pass and 65 fail, and an emoji usually takes two or
        // more. A name of only white space is refused, but spaces around other characters stay, as
        // the name is returned unchanged.
        if (string.IsNullOrWhiteSpace(username) || username.Length > MaxUsernameLength || username.Any(char.IsControl))
        {
            throw BackendCall.Bad("A player name has 1 to " + MaxUsernameLength + " characters and no control characters.");
        }

        return username;
    }

    /// <summary>The player as the client stores it; a session and a login secret only where they were just made.</summary>
    public static SessionUser ToSessionUser(Account account) => new()
    {
        userId = account.UserId,
        username = account.Username,
        userNameForTag = account.NameForTag,
        userNameDigitTag = account.DigitTag,
        email = account.Email,
        deviceId = account.DeviceId,
        locale = account.Locale,
        applications = new List<int>(),
        quellonTags = new List<string>(),
        abTests = new List<ABTest>(),
        blockedUsers = new List<long>(),
        adNetworkKey = string.Empty,
    };

    private static SessionUser ToSessionUser(SessionGrant grant)
    {
        // Starts from the plain mapping, which leaves both secrets unset, and adds the two that
        // the grant carries.
        var user = ToSessionUser(grant.Account);
        user.session = grant.Session;
        user.password = grant.LoginSecret;
        return user;
    }

    /// <summary>
    /// The second value is returned unchecked, so the result can still be null or empty when the
    /// first is.
    /// </summary>
    private static string? FirstNonEmpty(string? first, string? second) => !string.IsNullOrEmpty(first) ? first : second;
}
