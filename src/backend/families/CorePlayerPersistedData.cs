using System.Collections.Generic;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The stored player record. Reads answer from an empty record when none is stored; writes create and save one.</summary>
public class CorePlayerPersistedData : VorrelPersistedData<CorePlayerData>
{
    public const string DefaultFileName = "player_core";

    public CorePlayerPersistedData()
    {
        FileName = DefaultFileName;
    }

    public long GetUserId() => GetOrCreateNew().UserId;

    public string? GetUsername() => GetOrCreateNew().Username;

    public string? GetUsernameForTag() => GetOrCreateNew().UsernameForTag;

    public string? GetUsernameDigitTag() => GetOrCreateNew().UsernameDigitTag;

    public string? GetEmail() => GetOrCreateNew().Email;

    public string? GetPassword() => GetOrCreateNew().Password;

    public string? GetFirebaseToken() => GetOrCreateNew().FirebaseToken;

    public string? GetLocale() => GetOrCreateNew().Locale;

    /// <summary>The second avatar id, the one the game shows.</summary>
    public int GetAvatarId() => GetOrCreateNew().AvatarId2;

    public List<long> GetBlockedUsers() => Get()?.BlockedUsers ?? new List<long>();

    public bool HasFirebaseToken() => !string.IsNullOrEmpty(GetFirebaseToken());

    public bool IsOrganicInstall() => GetOrCreateNew().IsOrganicInstall;

    /// <summary>
    /// Whether the player chose a name: a generated one (empty, or starting with "auto" in any case) counts
    /// only together with a name for the tag.
    /// </summary>
    public bool HasUsername()
    {
        var record = GetOrCreateNew();
        var username = record.Username;
        if (string.IsNullOrEmpty(username) || username.ToLowerInvariant().StartsWith("auto", System.StringComparison.Ordinal))
        {
            return !string.IsNullOrEmpty(record.UsernameForTag);
        }

        return true;
    }

    /// <summary>Sets the locale of a stored record; false (and nothing stored) when there is none.</summary>
    public bool SetLocale(string? locale)
    {
        var record = Get();
        if (record == null)
        {
            return false;
        }

        record.Locale = locale;
        Set(record);
        return true;
    }

    public void SetAvatarId(int avatarId) => UpdateData(r => r.AvatarId2 = avatarId);

    public void SetFirebaseToken(string? token) => UpdateData(r => r.FirebaseToken = token);

    public void ClearFirebaseToken() => SetFirebaseToken(null);

    public void SetTokens(string? deviceToken, string? firebaseToken) => UpdateData(r =>
    {
        r.DeviceToken = deviceToken;
        r.FirebaseToken = firebaseToken;
    });

    public void SetUsernames(SessionUser sessionUser) => UpdateData(r =>
    {
        r.Username = sessionUser.username;
        r.UsernameForTag = sessionUser.userNameForTag;
        r.UsernameDigitTag = sessionUser.userNameDigitTag;
    });

    public void SetCredentials(long userId, string? username, string? email, string? password) =>
        UpdateData(r => r.SetCredentials(userId, username, email, password));

    public void Set(SessionUser sessionUser) => UpdateData(r => r.Set(sessionUser));
}
