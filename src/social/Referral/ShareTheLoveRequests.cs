/*
 * Wraps each referral operation in one connector request and returns the promise from Send;
 * ShareTheLoveMethods writes the share-link and install-count answers to the stored record.
 */
using Glyphora.Platform.Promises;
using QuellonConnector;

namespace VorrelApi;

/// <summary>The request builder of the referral family: the four "sharethelove/…" paths.</summary>
public class ShareTheLoveRequests : VorrelRequests
{
    public ShareTheLoveRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }

    public IPromise<ShareTheLoveResponse> CreateShareLink() => Send(new CreateShareLinkRequest());

    public IPromise<InstallCountResponse> InstallCount() => Send(new InstallCountRequest());

    public IPromise<ShareTheLoveLinkReferenceResponse> CreateShareLinkReference() => Send(new CreateShareLinkReferenceRequest());

    /// <summary>
    /// Both values go out as given, and the plain Response has no matching Set in the stored
    /// record.
    /// </summary>
    public IPromise<Response> InstallationAttribute(string linkReference, bool becomeFriends) =>
        Send(new CreateInstallationAttributionRequest { linkReference = linkReference, beFriends = becomeFriends });
}
