using Glyphora.LocalBackend.Accounts;
using Glyphora.LocalBackend.Storage;

namespace Glyphora.LocalBackend;

/// <summary>The stores and seeds one running server works with.</summary>
internal sealed class BackendServices
{
    private BackendServices(LocalBackendOptions options, BackendDatabase database)
    {
        Options = options;
        Database = database;
        Accounts = new AccountStore(database, options.StartingCoins, options.PasswordIterations);
    }

    public LocalBackendOptions Options { get; }

    public BackendDatabase Database { get; }

    public AccountStore Accounts { get; }

    public static BackendServices Open(LocalBackendOptions options) => new(options, BackendDatabase.Open(options.DataFolder));
}
