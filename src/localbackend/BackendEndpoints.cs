using Glyphora.LocalBackend.Wire;

namespace Glyphora.LocalBackend;

/// <summary>Every path the local backend answers.</summary>
internal static class BackendEndpoints
{
    public static EndpointTable Build(BackendServices services)
    {
        var table = new EndpointTable();
        return table;
    }
}
