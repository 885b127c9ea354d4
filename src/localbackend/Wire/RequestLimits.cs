namespace Glyphora.LocalBackend.Wire;

/// <summary>What one request body may hold once unpacked.</summary>
internal sealed record RequestLimits(int MaxDecodedBytes, int MaxDepth, int MaxElements)
{
    public static RequestLimits Of(LocalBackendOptions options) => new(options.MaxDecodedBytes, options.MaxRequestDepth, options.MaxRequestElements);
}
