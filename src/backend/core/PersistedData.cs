using Glyphora.Platform.Assets;

namespace VorrelApi;

/// <summary>A data object that keeps one value in memory and in one encrypted file.</summary>
public abstract class PersistedData : DataAsset
{
    /// <summary>"Staging" or "Beta" for those environments; "" for Production, whose data lie in the data folder itself.</summary>
    public static string GetEnvironmentDirectoryName()
    {
        var environment = VorrelConfig.Instance.GetEnvironment();
        return environment == VorrelConfig.Environment.Production ? string.Empty : environment.ToString();
    }

    public abstract void ClearMemory();

    public abstract void ClearFile();

    public abstract void ClearMemoryAndFile();
}
