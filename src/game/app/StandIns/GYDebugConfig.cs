using Glyphora.Platform.Assets;

namespace Tavro.Glyphora;

/// <summary>The debug options' designer values; the generators and permission requests they name come with their features.</summary>
public sealed class GYDebugConfig : DataAsset
{
}
