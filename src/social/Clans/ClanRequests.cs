/*
 * Turns clan operations into connector requests and hands each to the inherited Send, whose
 * promise carries the typed answer. Action invocations and search criteria arrive in caller-side
 * types and are mapped to wire types first, through Convert and ConvertToString. The class adds no
 * state of its own, so its calls need no particular order.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Wire = QuellonConnector.ClanRequests;

namespace VorrelApi.Clans;

/// <summary>The request builder of the clans family: the seven "clan/…" paths.</summary>
public class ClanRequests : VorrelRequests
{
    public ClanRequests(QueueExecutor queueExecutor, Utils utils)
        : base(queueExecutor, utils)
    {
    }

    public enum SearchOperator
    {
        EQUALS = 0,
        GREATER_THAN = 1,
        LESS_THAN = 2,
    }

    public IPromise<ClanActions> ListClanActions() => Send(new Wire.RequestAllAvailableClanActions());

    public IPromise<ClanTemplates> ListClanTemplates() => Send(new Wire.RequestAllAvailableClanTemplates());

    public IPromise<ClanResult> CreateClan(long templateId, string name, IEnumerable<IActionInvocationConvertable>? actionInvocations) =>
        Send(new Wire.RequestCreateClan { TemplateId = templateId, clanName = name, ActionInvocations = Convert(actionInvocations) });

    public IPromise<ClanResult> Execute(ClanId clanId, IEnumerable<IActionInvocationConvertable>? actionInvocations) =>
        Send(new Wire.RequestExecuteActions { ClanId = clanId.clanId, ActionInvocations = Convert(actionInvocations) });

    public IPromise<ClanResult> Refresh(ClanId clanId, string? cacheKey, string? cacheTimestamp) => Send(new Wire.RefreshClan(clanId, cacheKey, cacheTimestamp));

    /// <summary>
    /// ToList runs the mapping during this call, so an operator that ConvertToString refuses throws
    /// straight to the caller and nothing is sent. A criterion with GREATER_THAN and the value 10
    /// goes out as its CriteriaId, the text "GREATER_THAN" and 10.
    /// </summary>
    public IPromise<ClanSearchResult> Search(string? clanName, bool onlyClansWithOpenSeats, int maxPlayers, IEnumerable<SearchExpression> searchExpressions) =>
        Send(new Wire.ClanSearchRequest
        {
            ClanName = clanName,
            OnlyClansWithOpenSeats = onlyClansWithOpenSeats,
            MaxPlayers = maxPlayers,
            SearchExpressions = searchExpressions.Select(e => new Wire.ClanSearchExpression(e.Param.CriteriaId, ConvertToString(e.Operator), e.Value)).ToList(),
        });

    /// <summary>
    /// Searches by criteria alone: the name is null and the open-seats filter is off.
    /// </summary>
    public IPromise<ClanSearchResult> Search(int maxPlayers, IEnumerable<SearchExpression> searchExpressions) => Search(null, false, maxPlayers, searchExpressions);

    public IPromise<Response> Delete(ClanId clanId) => Send(new Wire.ClanDeleteRequest { ClanId = clanId.clanId });

    /// <summary>
    /// The wire text is spelled out per member, so renaming an enum member leaves the request
    /// unchanged. A value outside the enum, such as (SearchOperator)3, throws.
    /// </summary>
    public static string ConvertToString(SearchOperator searchOperator) => searchOperator switch
    {
        SearchOperator.EQUALS => "EQUALS",
        SearchOperator.GREATER_THAN => "GREATER_THAN",
        SearchOperator.LESS_THAN => "LESS_THAN",
        _ => throw new ArgumentException("Operator " + searchOperator + " not supported", nameof(searchOperator)),
    };

    /// <summary>
    /// Null counts as no actions and yields an empty list, so the request never carries a null one.
    /// </summary>
    private static List<Wire.ClanApiInvocation> Convert(IEnumerable<IActionInvocationConvertable>? actions) =>
        (actions ?? Enumerable.Empty<IActionInvocationConvertable>()).Select(a => a.Convert()).ToList();

    /// <summary>A search criterion resolved to the template's parameter.</summary>
    public class SearchExpression
    {
        public SearchExpression(ClanSearchParam param, SearchOperator @operator, object? value)
        {
            // Refused here because Search later reads Param.CriteriaId; Value, by contrast, may be
            // null.
            Param = param ?? throw new ArgumentNullException(nameof(param));
            Operator = @operator;
            Value = value;
        }

        public ClanSearchParam Param { get; }

        public SearchOperator Operator { get; }

        public object? Value { get; }
    }
}
