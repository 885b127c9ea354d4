/*
 * Stores the referral record under a fixed file name and updates it from server answers. Each
 * typed Set hands one assignment to Change, which loads the record, edits it and stores it whole.
 */
using System;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The referral record in the client's encrypted store; each answer replaces only the member it carries.</summary>
public class ShareTheLovePersistedData : VorrelPersistedData<ShareTheLoveData>
{
    public const string DefaultFileName = "share_the_love";

    public ShareTheLovePersistedData()
    {
        FileName = DefaultFileName;
    }

    public string? GetLink() => GetOrCreateNew().Link;

    public long GetInstallCount() => GetOrCreateNew().InstallCount;

    /// <summary>
    /// The null check runs inside the assignment, so a null response throws before the link changes
    /// and before Change stores anything.
    /// </summary>
    public void Set(ShareTheLoveResponse response) => Change(r => r.Link = (response ?? throw new ArgumentNullException(nameof(response))).link);

    public void Set(InstallCountResponse response) => Change(r => r.InstallCount = (response ?? throw new ArgumentNullException(nameof(response))).installCount);

    public void Set(ShareTheLoveLinkReferenceResponse response) =>
        Change(r => r.LinkReference = (response ?? throw new ArgumentNullException(nameof(response))).linkReference);

    private void Change(Action<ShareTheLoveData> change)
    {
        var record = GetOrCreateNew();
        change(record);
        // Resolves to the inherited overload that takes the whole record.
        Set(record);
    }
}
