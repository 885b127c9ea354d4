using System.Collections.Generic;
using Newtonsoft.Json;

namespace QuellonConnector;

/// <summary>The requests of the clan service. A clan changes only through named actions sent with create or execute.</summary>
public class ClanRequests
{
    [API("clan/listClanActions", queueId = "clan", requiresLogin = true, description = "Fetch a list of all available clan actions")]
    public class RequestAllAvailableClanActions : Request<ClanActions>
    {
    }

    [API("clan/listClanTemplates", queueId = "clan", requiresLogin = true, description = "Fetch a list of all available clan templates")]
    public class RequestAllAvailableClanTemplates : Request<ClanTemplates>
    {
    }

    [API("clan/createClan", queueId = "clan", requiresLogin = true, description = "Create a new clan and apply an initial list of actions to it")]
    public class RequestCreateClan : CacheableRequest<ClanResult>
    {
        [JsonProperty("templateId")]
        public long TemplateId { get; set; }

        public string? clanName { get; set; }

        [JsonProperty("actionInvocations")]
        public List<ClanApiInvocation>? ActionInvocations { get; set; }
    }

    [API("clan/execute", queueId = "clan", requiresLogin = true, description = "Execute a list of actions on a clan")]
    public class RequestExecuteActions : CacheableRequest<ClanResult>
    {
        [JsonProperty("clanId")]
        public long ClanId { get; set; }

        [JsonProperty("actionInvocations")]
        public List<ClanApiInvocation>? ActionInvocations { get; set; }
    }

    [API("clan/refresh", queueId = "clan", requiresLogin = true, description = "Refresh a list of actions on a clan")]
    public class RefreshClan : CacheableRequest<ClanResult>
    {
        /// <summary>The keys are those of the clan held in the response cache, or nulls when none is held.</summary>
        public RefreshClan(ClanId clanId, string? cacheKey, string? cacheTimestamp)
        {
            System.ArgumentNullException.ThrowIfNull(clanId);
            ClanId = clanId.clanId;
            this.cacheKey = cacheKey;
            this.cacheTimestamp = cacheTimestamp;
        }

        // Lets the request be read back from its own JSON, whose clanId is the bare number.
        [JsonConstructor]
        private RefreshClan()
        {
        }

        [JsonProperty("clanId")]
        public long ClanId { get; set; }
    }

    [API("clan/search", queueId = "clan", requiresLogin = true, description = "Search for a set of clans")]
    public class ClanSearchRequest : Request<ClanSearchResult>
    {
        [JsonProperty("clanName")]
        public string? ClanName { get; set; }

        [JsonProperty("onlyClansWithOpenSeats")]
        public bool OnlyClansWithOpenSeats { get; set; }

        [JsonProperty("maxPlayers")]
        public int MaxPlayers { get; set; }

        [JsonProperty("searchExpressions")]
        public List<ClanSearchExpression>? SearchExpressions { get; set; }
    }

    [API("clan/delete", queueId = "clan", requiresLogin = true, description = "Delete a clan (you must be leader and no other members in clan)")]
    public class ClanDeleteRequest : Request<Response>
    {
        [JsonProperty("clanId")]
        public long ClanId { get; set; }
    }

    /// <summary>One action on a clan with its argument: a plain text, a JSON text or the empty text.</summary>
    public class ClanApiInvocation
    {
        public ClanApiInvocation(ClanAction action, string? argument)
        {
            Action = action;
            Argument = argument;
        }

        [JsonProperty("action")]
        public ClanAction Action { get; set; }

        [JsonProperty("argument")]
        public string? Argument { get; set; }
    }

    /// <summary>One search criterion: a template's search parameter compared with a value.</summary>
    public class ClanSearchExpression
    {
        public ClanSearchExpression(string? parameter, string? @operator, object? argument)
        {
            Parameter = parameter;
            Operator = @operator;
            Argument = argument;
        }

        [JsonProperty("parameter")]
        public string? Parameter { get; set; }

        /// <summary>"EQUALS", "GREATER_THAN" or "LESS_THAN".</summary>
        [JsonProperty("operator")]
        public string? Operator { get; set; }

        /// <summary>A number, text or bool.</summary>
        [JsonProperty("argument")]
        public object? Argument { get; set; }
    }
}
