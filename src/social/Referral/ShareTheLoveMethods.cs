using System;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Promises;
using Tavro.Core.Utils;

namespace VorrelApi;

/// <summary>
/// The referral family: the player's share link, the number of installs attributed to it (refreshed at
/// every login) and the stored record of both. Attributing an install and building links are left to callers.
/// </summary>
public class ShareTheLoveMethods : VorrelMethods<ShareTheLoveRequests>
{
    public const string ShareTheLoveLabel = "ShareTheLove";
    public const string Tag = "ShareTheLoveMethods";
    public const string InvitedBy = "invitedby";

#pragma warning disable CS0414 // The link settings belong to the family's configuration; its operations do not read them.
    private readonly ShareTheLovePersistedData _shareTheLoveData = DataAsset.Create<ShareTheLovePersistedData>();
    private string? _shortUrlPrefix = null;
    private string? _dynamicLinkUrl = null;
    private string? _androidAppId = null;
    private string? _iosAppId = null;
    private string _iosAppStoreId = string.Empty;
    private bool _becomeFriends = true;
    private bool _installationInviteAttributed = false;
#pragma warning restore CS0414

    /// <summary>For code that handles invitations; the family itself raises it nowhere.</summary>
    public event Action<string, bool>? OnInvitedBy;

    public ShareTheLovePersistedData PersistedData => _shareTheLoveData;

    public IPromise<ShareTheLoveData> RequestCreateAdjustShareLink() =>
        Requests.CreateShareLink().Transform(answer =>
        {
            _shareTheLoveData.Set(answer);
            return _shareTheLoveData.GetOrCreateNew();
        });

    public virtual IPromise<ShareTheLoveData> RequestInstallCount() =>
        Requests.InstallCount().Transform(answer =>
        {
            _shareTheLoveData.Set(answer);
            return _shareTheLoveData.GetOrCreateNew();
        });

    public override void OnLogin(LoginResult loginResult) =>
        RequestInstallCount().Catch(e => CoreLogger.LogException(e, Tag));

    public override void OnLogout(bool clearPersistence)
    {
        if (clearPersistence)
        {
            _shareTheLoveData.ClearMemoryAndFile();
        }
    }

    // Keeps the event's raise path for subclasses that read invitations.
    protected void RaiseInvitedBy(string inviterLinkReference, bool becameFriends) => OnInvitedBy?.Invoke(inviterLinkReference, becameFriends);
}
