using QuellonConnector;
using Tavro.Core.Utils.Engine;

namespace VorrelApi;

/// <summary>The shared services the backend client hands to every family's <c>Init</c>; one object for all.</summary>
public class VorrelMethodsParams
{
    public QueueExecutor QueueExecutor { get; set; } = null!;

    public IPersistence Persistence { get; set; } = null!;

    public Utils Utils { get; set; } = null!;

    public QuellonCache QuellonCache { get; set; } = null!;

    public ClientPushHandler ClientPushHandler { get; set; } = null!;

    /// <summary>The account family; absent only when the configured one is not an account family.</summary>
    public IUserMethods? UserMethods { get; set; }

    public IEngineEventsProvider EngineEventsProvider { get; set; } = null!;
}
