using System.IO;

namespace VorrelApi;

/// <summary>A persisted data object of the backend client: its file lies in the client's own store folder.</summary>
public abstract class VorrelPersistedData<T> : PersistedData<T>
    where T : class, new()
{
    public const string DirectoryName = "vorrel";

    protected override string GetDirectoryName()
    {
        var environment = GetEnvironmentDirectoryName();
        return string.IsNullOrEmpty(environment) ? DirectoryName : Path.Combine(environment, DirectoryName);
    }
}
