using System.IO;
using Newtonsoft.Json;
using QuellonConnector;

namespace Glyphora.LocalBackend.Wire;

/// <summary>
/// Reads a request's JSON while counting its elements and watching its nesting, so that the tree is built in
/// the same pass that checks it: a body past the limits is refused with a readable error as soon as the
/// reader gets there, before the tree holds more than the limits allow. A text that ends inside an object or
/// array is an error too: the reader alone ends quietly there, and a tree built from it would close it unasked.
/// </summary>
internal sealed class LimitedJsonReader : JsonTextReader
{
    private readonly RequestLimits _limits;
    private int _elements;
    private int _open;

    public LimitedJsonReader(TextReader reader, RequestLimits limits)
        : base(reader)
    {
        _limits = limits;
        DateParseHandling = DateParseHandling.None;
        ArrayPool = JsonCharPool.Instance;
    }

    public override bool Read()
    {
        if (!base.Read())
        {
            if (_open != 0)
            {
                throw new JsonReaderException("The JSON text ends inside a value.");
            }

            return false;
        }

        _open += TokenType switch
        {
            JsonToken.StartObject or JsonToken.StartArray => 1,
            JsonToken.EndObject or JsonToken.EndArray => -1,
            _ => 0,
        };
        if (++_elements > _limits.MaxElements)
        {
            throw new ServerFailure(ServerMessages.BadRequest, "A request holds at most " + _limits.MaxElements + " JSON elements.");
        }

        if (Depth > _limits.MaxDepth)
        {
            throw new ServerFailure(ServerMessages.BadRequest, "A request nests at most " + _limits.MaxDepth + " levels deep.");
        }

        return true;
    }
}
