using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Core.Utils;
using VorrelApi;

namespace Tavro.Core.Template.Users;

/// <summary>
/// The account family the template works with: the backend client's account family plus registration, login
/// with typed credentials and the account update. A typed password travels and is stored only in the
/// connector's encoded form, the form the backend accepts at "user/login". Log lines carry an error's message,
/// never a player record or a request body.
/// </summary>
public class ExtendedUserMethods : UserMethods, IExtendedUserMethods
{
    public const string LogTag = "ExtendedUserMethods";

    public const string PasswordKey = "password";

    public virtual IPromise<SessionUser> Register(string userName, string password, string? email, bool acceptedTermsOfService)
    {
        ArgumentNullException.ThrowIfNull(password);
        CoreLogger.Log("Registration of " + userName + " started", LogTag);
        var result = new Promise<SessionUser>();
        var encoded = EncodePassword(password);
        AdvertisingId().Done(advertisingId =>
        {
            var user = new SessionUser { username = userName, password = encoded, email = email };
            Requests.Register(user, advertisingId, acceptedTermsOfService).Done(
                registered => Complete(result, registered, email, encoded, "Registration of {0} ({1}) complete"),
                e => Fail(result, e, "Register exception: {0}"));
        });
        return result;
    }

    public virtual IPromise<SessionUser> Login(string username, string password, string? email)
    {
        ArgumentNullException.ThrowIfNull(password);
        CoreLogger.Log("Login to " + username + " started", LogTag);
        var result = new Promise<SessionUser>();
        var encoded = EncodePassword(password);
        AdvertisingId().Done(advertisingId =>
        {
            var user = new SessionUser { username = username, password = encoded, email = email };
            Requests.Login(user, advertisingId).Done(
                loggedIn => Complete(result, loggedIn, email, encoded, "Login to {0} ({1}) complete"),
                e => Fail(result, e, "Login exception: {0}"));
        });
        return result;
    }

    public virtual IPromise<SessionUser> UpdateUser(IEnumerable<KeyValuePair<string, string?>> userData)
    {
        ArgumentNullException.ThrowIfNull(userData);
        var userId = CorePlayerData.GetUserId();
        CoreLogger.Log("User update of " + userId + " started", LogTag);

        var stored = CorePlayerData.GetPassword();
        var dictionary = new Dictionary<string, object?>(StringComparer.Ordinal);
        string? newPassword = null;
        foreach (var (key, value) in userData)
        {
            var sent = value;

            // The window is filled with the stored, already encoded password; only a changed one is encoded.
            if (key == PasswordKey && value != null && !string.Equals(value, stored, StringComparison.Ordinal))
            {
                sent = EncodePassword(value);
                newPassword = sent;
            }

            // Add throws for a key given twice, before anything is queued.
            dictionary.Add(key, sent);
        }

        var result = new Promise<SessionUser>();
        Requests.UpdateUser(userId, dictionary).Done(
            updated =>
            {
                CoreLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Update off {0} ({1}) complete", updated.userId, updated.username), LogTag);
                UpdateLocalPlayerData(updated);
                if (newPassword != null)
                {
                    CorePlayerData.SetCredentials(updated.userId, updated.username, updated.email, newPassword);
                }

                UsernameUpdated(CorePlayerData.GetOrCreateNew());
                result.Resolve(updated);
            },
            e =>
            {
                CoreLogger.LogError("User update exception: " + e.Message, LogTag);
                result.Reject(e);
            });
        return result;
    }

    private void Complete(Promise<SessionUser> result, SessionUser user, string? email, string encodedPassword, string format)
    {
        CoreLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, user.userId, user.username), LogTag);

        // The answer carries no password; the encoded one is kept so that the next start logs in with it.
        CorePlayerData.SetCredentials(user.userId, user.username, email, encodedPassword);
        UpdateLocalPlayerData(user);
        LoginSuccess(LoginResult.Quellon(user.userId, user.session));
        result.Resolve(user);
    }

    private static void Fail(Promise<SessionUser> result, Exception exception, string format)
    {
        CoreLogger.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, exception.Message), LogTag);
        result.Reject(exception);
    }
}
