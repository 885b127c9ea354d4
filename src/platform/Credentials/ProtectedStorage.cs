using System;

namespace Glyphora.Platform.Credentials;

/// <summary>
/// The process's protected credential storage, handed in once by the host. Until then secrets are kept in
/// memory only, so nothing is ever written in the clear.
/// </summary>
public static class ProtectedStorage
{
    private static IProtectedStore? _store;
    private static readonly MemoryProtectedStore Fallback = new();

    public static bool IsConfigured => _store != null;

    public static IProtectedStore Current => _store ?? Fallback;

    public static void Configure(IProtectedStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (_store != null)
        {
            throw new InvalidOperationException("The protected storage was already handed in.");
        }

        _store = store;
    }
}
