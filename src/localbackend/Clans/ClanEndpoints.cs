/*
 * Connects the clan request types to ClanStore and returns the store's answers. Creating,
 * executing, refreshing and deleting act as the user named by the call, while the lists of actions
 * and templates and the search do not look at the caller.
 */
using System.Collections.Generic;
using Glyphora.LocalBackend.Wire;
using QuellonConnector;

namespace Glyphora.LocalBackend.Clans;

/// <summary>The "clan/" paths.</summary>
internal static class ClanEndpoints
{
    public static void AddTo(EndpointTable table, BackendServices services)
    {
        var store = services.Clans;
        table.Add<ClanRequests.RequestAllAvailableClanActions, ClanActions>((_, _) => store.Actions());
        table.Add<ClanRequests.RequestAllAvailableClanTemplates, ClanTemplates>((_, _) => store.Templates());
        // Missing lists of actions, here and below, become empty ones, so the store does not have
        // to handle null.
        table.Add<ClanRequests.RequestCreateClan, ClanResult>((request, call) =>
            store.Create(call.UserId, request.TemplateId, request.clanName, request.ActionInvocations ?? new List<ClanRequests.ClanApiInvocation>(), call.NowMs));
        table.Add<ClanRequests.RequestExecuteActions, ClanResult>((request, call) =>
            store.Execute(call.UserId, request.ClanId, request.ActionInvocations ?? new List<ClanRequests.ClanApiInvocation>(), call.NowMs));
        table.Add<ClanRequests.RefreshClan, ClanResult>((request, call) => store.Refresh(call.UserId, request.ClanId, request.cacheTimestamp));
        // The search expressions get the same default, so a search by name alone needs no list.
        table.Add<ClanRequests.ClanSearchRequest, ClanSearchResult>((request, _) =>
            store.Search(request.ClanName, request.OnlyClansWithOpenSeats, request.MaxPlayers, request.SearchExpressions ?? new List<ClanRequests.ClanSearchExpression>()));
        table.Add<ClanRequests.ClanDeleteRequest, Response>((request, call) =>
        {
            store.Delete(call.UserId, request.ClanId);
            return new Response();
        });
    }
}
