namespace VorrelApi.UserState;

/// <summary>A registered user-state object: the local copy of one record and its merge with the server's.</summary>
public interface IUserStatePersistedData
{
    bool HasNamespace { get; }

    string? GetNamespace();

    UserStateType Type { get; }

    /// <summary>Merges the server's JSON text (null or blank when the server holds none) into the local copy.</summary>
    ServerAction UpdateFromServerData(string? dataStr);

    void ClearMemoryAndFile();

    /// <summary>The JSON text of the local copy, or of an empty record when none is held.</summary>
    string GetDataString();
}
