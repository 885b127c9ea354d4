namespace Glyphora.Platform.Assets;

/// <summary>The outcome of an asset operation: still running, succeeded, or failed.</summary>
public enum AssetStatus
{
    None,
    Succeeded,
    Failed,
}
