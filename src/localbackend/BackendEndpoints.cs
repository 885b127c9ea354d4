/*
 * Builds the endpoint table by passing one table through each feature's AddTo, with the settings
 * and event-batch handlers written inline because they need only a few calls on the shared
 * services.
 */
using System.Collections.Generic;
using Glyphora.LocalBackend.Accounts;
using Glyphora.LocalBackend.Commerce;
using Glyphora.LocalBackend.Friends;
using Glyphora.LocalBackend.Inventory;
using Glyphora.LocalBackend.Payments;
using Glyphora.LocalBackend.Players;
using Glyphora.LocalBackend.Privacy;
using Glyphora.LocalBackend.Social;
using Glyphora.LocalBackend.UserState;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend;

/// <summary>Every path the local backend answers.</summary>
internal static class BackendEndpoints
{
    public static EndpointTable Build(BackendServices services)
    {
        var table = new EndpointTable();
        AccountEndpoints.AddTo(table, services);
        // Acceptance of the terms is looked up for the calling player on each request, so the
        // answer can differ between players and over time.
        table.Add<RequestSettings, QuellonConnector.Settings>((_, call) => services.Settings.Answer(services.Privacy.HasAcceptedTerms(call.UserId)));
        table.Add<RequestRegisterBatchedCustomEvent, Response>((request, call) =>
        {
            // A request without a list is treated as an empty batch and still gets a normal
            // response.
            var events = request.batchedEvents ?? new List<BatchedEventData>();
            // Checked before anything is added, so an oversized batch is refused whole. With a
            // limit of 50, a batch of 50 passes and 51 throws.
            if (events.Count > services.Options.MaxEventsPerBatch)
            {
                throw BackendCall.Bad("A batch holds at most " + services.Options.MaxEventsPerBatch + " events.");
            }

            // The whole batch is handed over with the one time of the call.
            services.Events.Add(call.UserId, events, call.NowMs);
            return new Response();
        });
        UserStateEndpoints.AddTo(table, services);
        CommerceEndpoints.AddTo(table, services);
        PaymentEndpoints.AddTo(table);
        InventoryEndpoints.AddTo(table, services);
        PrivacyEndpoints.AddTo(table, services);
        PlayerEndpoints.AddTo(table, services);
        FriendEndpoints.AddTo(table, services);
        SocialEndpoints.AddTo(table, services);
        return table;
    }
}
