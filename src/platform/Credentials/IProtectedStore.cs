namespace Glyphora.Platform.Credentials;

/// <summary>Named secrets kept encrypted at rest and readable only by this user; every change is stored at once.</summary>
public interface IProtectedStore
{
    /// <summary>The secret of that name, or null.</summary>
    string? Get(string name);

    void Set(string name, string value);

    /// <summary>Removes the secret; false when there was none.</summary>
    bool Delete(string name);
}
