/*
 * Connects the referral requests to ReferralStore, taking the player and the time from the call
 * and not from the request body.
 */
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Referral;

/// <summary>The "sharethelove/" paths.</summary>
internal static class ReferralEndpoints
{
    public static void AddTo(EndpointTable table, BackendServices services)
    {
        var store = services.Referrals;
        // This request and the next return the same stored reference, here with the link prefix in
        // front; asking again makes no new one.
        table.Add<CreateShareLinkRequest, ShareTheLoveResponse>((_, call) => new ShareTheLoveResponse { link = ReferralStore.LinkPrefix + store.Reference(call.UserId, call.NowMs) });
        table.Add<CreateShareLinkReferenceRequest, ShareTheLoveLinkReferenceResponse>((_, call) =>
            new ShareTheLoveLinkReferenceResponse { linkReference = store.Reference(call.UserId, call.NowMs) });
        table.Add<CreateInstallationAttributionRequest, Response>((request, call) =>
        {
            // Refusals leave Attribute as exceptions, so the plain response is reached only after
            // the attribution was stored.
            store.Attribute(call.UserId, request.linkReference, request.beFriends, call.NowMs);
            return new Response();
        });
        table.Add<InstallCountRequest, InstallCountResponse>((_, call) => new InstallCountResponse { installCount = store.InstallCount(call.UserId) });
    }
}
