using System.Collections.Generic;

namespace QuellonConnector;

/// <summary>Store of named objects.</summary>
public interface IPersistence
{
    /// <summary>The stored object as T, or <paramref name="def"/> when there is none or it cannot be read.</summary>
    T? Get<T>(string name, T? def);

    /// <summary>The stored JSON text (starting with U+FEFF), or null.</summary>
    string? GetRaw(string name);

    /// <summary>Stores the object; false when it could not be written.</summary>
    bool Put(string name, object? pootis, bool memoryOnly = false);

    /// <summary>Stores the object; a write error is thrown to the caller.</summary>
    void PutWithException(string name, object? pootis);

    bool Remove(string name);

    bool Contains(string name);

    List<string> Keys();
}
