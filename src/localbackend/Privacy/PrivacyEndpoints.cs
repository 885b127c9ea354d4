using Glyphora.LocalBackend.Wire;
using QuellonConnector;
using Tavro.Core.Utils;

namespace Glyphora.LocalBackend.Privacy;

/// <summary>
/// The "privacy/" paths: each acts on the caller's own records only and answers both of their states. A copy
/// is written at once; a second request while the first copy is kept is refused.
/// </summary>
internal static class PrivacyEndpoints
{
    public const int MaxEmailLength = 254;

    public static void AddTo(EndpointTable table, BackendServices services)
    {
        var store = services.Privacy;

        table.Add<RequestDataDumpRequest, PrivacyResponse>((request, call) =>
        {
            store.MakeDataCopy(call.UserId, CheckedEmail(request.email), call.NowMs);
            return store.Status(call.UserId, call.NowMs);
        });

        table.Add<RequestDataRemovalRequest, PrivacyResponse>((request, call) =>
        {
            store.RequestRemoval(call.UserId, CheckedEmail(request.email), call.NowMs);
            return store.Status(call.UserId, call.NowMs);
        });

        table.Add<CancelDataRemovalRequest, PrivacyResponse>((_, call) =>
        {
            store.CancelRemoval(call.UserId);
            return store.Status(call.UserId, call.NowMs);
        });

        table.Add<GetPrivacyRequestStatusRequest, PrivacyResponse>((_, call) => store.Status(call.UserId, call.NowMs));

        table.Add<AcceptTermsRequest, PrivacyResponse>((_, call) =>
        {
            store.RecordTerms(call.UserId, true, call.NowMs);
            return store.Status(call.UserId, call.NowMs);
        });
    }

    /// <summary>An e-mail is optional; a given one is at most 254 characters and well formed.</summary>
    internal static string? CheckedEmail(string? email)
    {
        if (string.IsNullOrEmpty(email))
        {
            return null;
        }

        if (email.Length > MaxEmailLength || !email.IsValidEmail())
        {
            throw BackendCall.Bad("The e-mail address is not a valid one of at most " + MaxEmailLength + " characters.");
        }

        return email;
    }
}
