using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>The argument texts of clan actions: compact JSON without a byte-order mark.</summary>
internal static class ClanActionArgument
{
    public static QuellonConnector.ClanRequests.ClanApiInvocation Invocation(string name, string? argument) => new(new ClanAction(name), argument ?? string.Empty);

    public static string Json(object? value) => JsonConvert.SerializeObject(value, Formatting.None);
}
