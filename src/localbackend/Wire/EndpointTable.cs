using System;
using System.Collections.Generic;
using QuellonConnector;

namespace Glyphora.LocalBackend.Wire;

/// <summary>
/// The paths the server answers. A path is taken from the connector's request class, together with whether
/// it needs a login, so client and server cannot disagree on either.
/// </summary>
internal sealed class EndpointTable
{
    private readonly Dictionary<string, Endpoint> _endpoints = new(StringComparer.Ordinal);

    public IEnumerable<string> Paths => _endpoints.Keys;

    public EndpointTable Add<TRequest, TAnswer>(Func<TRequest, BackendCall, TAnswer> handle)
        where TRequest : Request<TAnswer>
        where TAnswer : class
    {
        ArgumentNullException.ThrowIfNull(handle);
        var attribute = APIAttribute.GetAttributeFromRequestType(typeof(TRequest));
        return Add(new Endpoint(attribute.uri, attribute.requiresLogin, call =>
        {
            var request = call.Read<TRequest>();
            return () => handle(request, call);
        }));
    }

    /// <summary>
    /// A path whose <paramref name="prepare"/> reads and checks the request where it arrives and gives back the
    /// rest of the work, which may run on the writer thread: what needs no database stays off it.
    /// </summary>
    public EndpointTable AddPrepared<TRequest, TAnswer>(Func<TRequest, BackendCall, Func<TAnswer>> prepare)
        where TRequest : Request<TAnswer>
        where TAnswer : class
    {
        ArgumentNullException.ThrowIfNull(prepare);
        var attribute = APIAttribute.GetAttributeFromRequestType(typeof(TRequest));
        return Add(new Endpoint(attribute.uri, attribute.requiresLogin, call => prepare(call.Read<TRequest>(), call)));
    }

    /// <summary>
    /// A path whose <paramref name="prepare"/> reads and checks the request where it arrives and gives back its
    /// answer, known before the write, and the write: the answer's stored copy is then made off the writer thread.
    /// </summary>
    public EndpointTable AddAnsweredAhead<TRequest, TAnswer>(Func<TRequest, BackendCall, (TAnswer Answer, Action Write)> prepare)
        where TRequest : Request<TAnswer>
        where TAnswer : class
    {
        ArgumentNullException.ThrowIfNull(prepare);
        var attribute = APIAttribute.GetAttributeFromRequestType(typeof(TRequest));
        return Add(new Endpoint(attribute.uri, attribute.requiresLogin, call =>
        {
            var (answer, write) = prepare(call.Read<TRequest>(), call);
            return new AnsweredAhead(answer, write).Run;
        }));
    }

    public EndpointTable Add(Endpoint endpoint)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        if (!_endpoints.TryAdd(endpoint.Path, endpoint))
        {
            throw new InvalidOperationException("The path " + endpoint.Path + " is answered twice.");
        }

        return this;
    }

    public bool TryGet(string path, out Endpoint endpoint) => _endpoints.TryGetValue(path, out endpoint!);
}
