namespace Tavro.Glyphora;

/// <summary>One downloadable group of level pictures, covering an inclusive range of absolute level numbers.</summary>
public sealed class RemoteLevelBundleData
{
    private readonly string _firstAddress;
    private readonly int _firstLevelId;
    private readonly int _lastLevelId;

    public RemoteLevelBundleData(string firstAddress, int firstLevelId, int lastLevelId)
    {
        _firstAddress = firstAddress;
        _firstLevelId = firstLevelId;
        _lastLevelId = lastLevelId;
    }

    /// <summary>Address of the bundle's first asset; loading it fetches the whole bundle.</summary>
    public string FirstAddress => _firstAddress;

    public bool IsLevelInBundle(int absoluteLevelNumber) =>
        _firstLevelId <= absoluteLevelNumber && absoluteLevelNumber <= _lastLevelId;
}
