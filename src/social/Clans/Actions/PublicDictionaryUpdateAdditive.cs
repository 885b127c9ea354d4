using System.Collections.Generic;
using Newtonsoft.Json;
using QuellonConnector;

namespace VorrelApi.Clans;

/// <summary>Changes one of the clan's dictionaries; the map travels as one JSON object in its own order.</summary>
public class PublicDictionaryUpdateAdditive : IActionInvocationConvertable
{
    private readonly Dictionary<string, object?>? _update;

    public PublicDictionaryUpdateAdditive(Dictionary<string, object?>? dictionaryUpdate)
    {
        _update = dictionaryUpdate;
    }

    public QuellonConnector.ClanRequests.ClanApiInvocation Convert() => ClanActionArgument.Invocation("PublicDictionaryUpdateAdditive", ClanActionArgument.Json(_update));
}
