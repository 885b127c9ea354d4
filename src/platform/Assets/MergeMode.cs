namespace Glyphora.Platform.Assets;

/// <summary>How the asset loader combines the addresses of several labels into one set.</summary>
public enum MergeMode
{
    /// <summary>Only the first label's addresses.</summary>
    UseFirst = 0,

    /// <summary>Every address of any label.</summary>
    Union = 1,

    /// <summary>Only the addresses that every label has.</summary>
    Intersection = 2,
}
