using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>Changes one of the clan's dictionaries; the map travels as one JSON object in its own order.</summary>
public class PublicDictionaryUpdate : IActionInvocationConvertable
{
    private readonly Dictionary<string, object?>? _update;

    public PublicDictionaryUpdate(Dictionary<string, object?>? publicDictionaryUpdate)
    {
        _update = publicDictionaryUpdate;
    }

    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() => ClanActionArgument.Invocation("PublicDictionaryUpdate", ClanActionArgument.Json(_update));
}
