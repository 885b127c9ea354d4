using Glyphora.LocalBackend.Privacy;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;
using Tavro.Core.Utils;

namespace Glyphora.LocalBackend.Accounts;

/// <summary>
/// The account codes of "user/": a logged-in player asks for a transfer code; another device reads whose
/// code it is (then logs in with it); a player who linked an address asks for a recovery code by mail.
/// Wrong codes and unknown addresses are slowed per device like wrong passwords, before anything is read,
/// and answered at once, so nothing waits on the database's writer.
/// </summary>
internal static class AccountTokenEndpoints
{
    public static void AddTo(EndpointTable table, BackendServices services)
    {
        var accounts = services.Accounts;
        var tokens = accounts.Tokens;
        var throttle = services.CodeThrottle;

        table.Add<RequestGenerateAccountToken, AccountTokenResponse>((_, call) =>
        {
            var (code, expires) = tokens.IssueTransfer(call.UserId, call.NowMs);
            return new AccountTokenResponse { token = code, expiration = expires };
        });

        table.Add<RequestReadUserWithAccountToken, SessionUser>((request, call) =>
        {
            var key = LoginThrottle.DeviceKey(request.deviceId ?? string.Empty);
            if (!throttle.MayTry(call.NowMs, key))
            {
                throw InvalidToken();
            }

            var account = tokens.Owner(request.token, call.NowMs) is { } owner ? accounts.Find(owner) : null;
            if (account == null)
            {
                throttle.Failed(call.NowMs, key);
                throw InvalidToken();
            }

            throttle.Succeeded(key);
            var user = AccountEndpoints.ToSessionUser(account);

            // The other device's id is none of this one's business; the code, which the caller typed, is
            // the credential of the login that follows.
            user.deviceId = null;
            user.password = request.token;
            return user;
        });

        table.Add<RequestUserRecoveryWithEmailAndAccountToken, Response>((request, call) =>
        {
            var key = LoginThrottle.DeviceKey(request.deviceId ?? string.Empty);
            if (!throttle.MayTry(call.NowMs, key))
            {
                throw NotFound();
            }

            var email = CheckedEmail(request.user?.email);
            var account = accounts.FindByEmail(email);
            if (account == null)
            {
                throttle.Failed(call.NowMs, key);
                throw NotFound();
            }

            tokens.IssueRecovery(account.UserId, email, services.Mail, call.NowMs);
            return new Response();
        });
    }

    /// <summary>An address to link or to recover by: present, at most 254 characters and well formed.</summary>
    public static string CheckedEmail(string? email)
    {
        if (string.IsNullOrEmpty(email) || email.Length > PrivacyEndpoints.MaxEmailLength || !email.IsValidEmail())
        {
            throw new ServerFailure(ServerMessages.InvalidEmailFormat, "An e-mail address of at most " + PrivacyEndpoints.MaxEmailLength + " characters is needed.");
        }

        return email;
    }

    // The client compares the whole message, description included, so the description stays empty.
    private static ServerFailure InvalidToken() => new(ServerMessages.InvalidAccountToken, string.Empty);

    private static ServerFailure NotFound() => new(ServerMessages.UserNotFound, "No player has linked this address.");
}
