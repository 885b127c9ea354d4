/*
 * Holds the player record in private fields that are written to JSON, and merges three kinds of
 * input into it. A SessionUser answer overwrites nearly the whole record, a User answer only the
 * public part, and SetCredentials only the values that are really given. The rules for missing
 * values differ by field: some keep the old value, others are cleared. CorePlayerPersistedData
 * runs the session answer and the credentials through its UpdateData, and changes names, tokens
 * and the avatar through the property setters.
 */
using System.Collections.Generic;
using System.Text.RegularExpressions;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The player record the account family keeps: filled from the backend's answers, stored by <see cref="CorePlayerPersistedData"/>.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class CorePlayerData
{
    private static readonly Regex LineBreaks = new("\r\n|\r|\n", RegexOptions.CultureInvariant);

    /// <summary>
    /// The explicit JSON names are the stored format: serialization is opt-in, so after changing a
    /// name here the value in existing files is no longer read.
    /// </summary>
    [JsonProperty("_userId")]
    private long _userId;

    [JsonProperty("_username")]
    private string? _username;

    [JsonProperty("_usernameForTag")]
    private string? _usernameForTag;

    [JsonProperty("_usernameDigitTag")]
    private string? _usernameDigitTag;

    [JsonProperty("_avatarId")]
    private int _avatarId;

    /// <summary>
    /// CorePlayerPersistedData reads and writes this id as the player's avatar, not _avatarId.
    /// </summary>
    [JsonProperty("_avatarId2")]
    private int _avatarId2;

    [JsonProperty("_applicationAvatarUrl")]
    private string? _applicationAvatarUrl;

    [JsonProperty("_email")]
    private string? _email;

    [JsonProperty("_password")]
    private string? _password;

    [JsonProperty("_session")]
    private string? _session;

    [JsonProperty("_deviceId")]
    private string? _deviceId;

    [JsonProperty("_sex")]
    private string? _sex;

    [JsonProperty("_locale")]
    private string? _locale;

    /// <summary>
    /// Neither Set overload assigns the two push tokens; they change only through their property
    /// setters.
    /// </summary>
    [JsonProperty("_deviceToken")]
    private string? _deviceToken;

    [JsonProperty("_firebaseToken")]
    private string? _firebaseToken;

    [JsonProperty("_adNetworkKey")]
    private string? _adNetworkKey;

    [JsonProperty("_applicationIds")]
    private List<int> _applicationIds = new();

    [JsonProperty("_blockedUsers")]
    private List<long> _blockedUsers = new();

    [JsonProperty("_payer")]
    private bool _payer;

    [JsonProperty("_publicClientReadState")]
    private string? _publicClientReadState;

    [JsonProperty("_publicClientReadWriteState")]
    private string? _publicClientReadWriteState;

    public string? Username { get => _username; set => _username = value; }

    public string? UsernameForTag { get => _usernameForTag; set => _usernameForTag = value; }

    public string? UsernameDigitTag { get => _usernameDigitTag; set => _usernameDigitTag = value; }

    public string? Locale { get => _locale; set => _locale = value; }

    public string? DeviceToken { get => _deviceToken; set => _deviceToken = value; }

    public string? FirebaseToken { get => _firebaseToken; set => _firebaseToken = value; }

    public string? Email { get => _email; set => _email = value; }

    public int AvatarId { get => _avatarId; set => _avatarId = value; }

    public int AvatarId2 { get => _avatarId2; set => _avatarId2 = value; }

    public long UserId => _userId;

    /// <summary>
    /// Hands out the live list, so a caller's change alters this record. Set(SessionUser) puts a
    /// new list in its place, and a reference taken earlier then no longer follows the record.
    /// </summary>
    public List<long> BlockedUsers => _blockedUsers;

    public string? Password => _password;

    public string? Session => _session;

    public string? DeviceId => _deviceId;

    public string? ApplicationAvatarUrl => _applicationAvatarUrl;

    public string? Sex => _sex;

    public List<int> ApplicationIds => _applicationIds;

    public bool Payer => _payer;

    public string? AdNetworkKey => _adNetworkKey;

    public string? PublicClientReadState => _publicClientReadState;

    public string? PublicClientReadWriteState => _publicClientReadWriteState;

    /// <summary>The install came from no ad network.</summary>
    public bool IsOrganicInstall => string.IsNullOrEmpty(_adNetworkKey);

    /// <summary>Copies a backend answer about the logged-in player; the push tokens are kept.</summary>
    public void Set(SessionUser sessionUser)
    {
        _userId = sessionUser.userId;
        _username = sessionUser.username;
        _usernameDigitTag = sessionUser.userNameDigitTag;
        _usernameForTag = sessionUser.userNameForTag;
        _publicClientReadState = sessionUser.publicClientReadState;
        _publicClientReadWriteState = sessionUser.publicClientReadWriteState;
        _session = sessionUser.session;
        _email = sessionUser.email;
        // An answer without a password keeps the stored one, whereas session and email are
        // overwritten even with null.
        if (!string.IsNullOrEmpty(sessionUser.password))
        {
            _password = sessionUser.password;
        }

        _deviceId = sessionUser.deviceId;
        _locale = sessionUser.locale;
        // Null keeps the known ids, while an empty collection clears them; the copy keeps the
        // record independent of the answer object.
        if (sessionUser.applications != null)
        {
            _applicationIds = new List<int>(sessionUser.applications);
        }

        // Unlike the application ids, a null here empties the list: with 3 blocked users stored,
        // an answer without the field leaves 0.
        _blockedUsers = sessionUser.blockedUsers != null ? new List<long>(sessionUser.blockedUsers) : new List<long>();
        _avatarId = sessionUser.avatarId;
        _avatarId2 = sessionUser.avatarId2;
        _applicationAvatarUrl = sessionUser.applicationAvatarUrl;
        _sex = sessionUser.sex;
        // Overwritten even with null, after which IsOrganicInstall is true.
        _adNetworkKey = sessionUser.adNetworkKey;
        _payer = sessionUser.payer;
    }

    /// <summary>Copies another player's public data.</summary>
    public void Set(User user)
    {
        // The id changes, but session, email, password, device id, locale, blocked users and payer
        // state are not assigned and keep what the record held before.
        _userId = user.userId;
        _username = user.username;
        _usernameDigitTag = user.userNameDigitTag;
        _usernameForTag = user.userNameForTag;
        _publicClientReadState = user.publicClientReadState;
        _publicClientReadWriteState = user.publicClientReadWriteState;
        _avatarId = user.avatarId;
        _avatarId2 = user.avatarId2;
        _applicationAvatarUrl = user.applicationAvatarUrl;
        if (user.applications != null)
        {
            _applicationIds = new List<int>(user.applications);
        }
    }

    /// <summary>Stores the given credentials; a 0 id or an empty text keeps the stored value.</summary>
    public void SetCredentials(long userId, string? username, string? email, string? password)
    {
        // Each value is checked on its own: (0, "Ann", null, "") changes the username and leaves
        // id, email and password as they were.
        if (userId != 0)
        {
            _userId = userId;
        }

        if (!string.IsNullOrEmpty(username))
        {
            _username = username;
        }

        if (!string.IsNullOrEmpty(email))
        {
            _email = email;
        }

        if (!string.IsNullOrEmpty(password))
        {
            _password = password;
        }
    }

    /// <summary>
    /// The digits are kept as text, so leading zeros survive: "0427" gives "#0427", and a missing
    /// tag gives "#0000".
    /// </summary>
    public string GetTag() => string.IsNullOrEmpty(_usernameDigitTag) ? "#0000" : "#" + _usernameDigitTag;

    /// <summary>
    /// Line breaks are deleted without a space in their place, so "Ann\r\nLee" becomes "AnnLee"; a
    /// null name stays null.
    /// </summary>
    public string? GetUserNameStripped() => _username == null ? null : LineBreaks.Replace(_username, string.Empty);

    /// <summary>
    /// Prints the id alone, which keeps password, session and tokens out of any text built from the
    /// record.
    /// </summary>
    public override string ToString() => "CorePlayerData (user " + _userId + ")";
}
