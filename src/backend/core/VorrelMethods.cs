using System;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Core.Utils.Engine;

namespace VorrelApi;

/// <summary>
/// A method family: one backend area, registered with the backend client and driven through its lifecycle
/// (init, start, per-frame update, focus, login, logout). The defaults do nothing, except that a regained
/// focus asks the family to refresh its data.
/// </summary>
public abstract class VorrelMethods : DataAsset
{
    public Utils Utils { get; private set; } = null!;

    public IPersistence Persistence { get; private set; } = null!;

    public QueueExecutor QueueExecutor { get; private set; } = null!;

    public QuellonCache QuellonCache { get; private set; } = null!;

    public IUserMethods? UserMethods { get; private set; }

    public ClientPushHandler ClientPushHandler { get; private set; } = null!;

    public IEngineEventsProvider EngineEventsProvider { get; private set; } = null!;

    /// <summary>Called once while the client is built, after every family is registered. Overrides call the base first.</summary>
    public virtual void Init(VorrelMethodsParams parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        Utils = parameters.Utils;
        Persistence = parameters.Persistence;
        QueueExecutor = parameters.QueueExecutor;
        QuellonCache = parameters.QuellonCache;
        UserMethods = parameters.UserMethods;
        ClientPushHandler = parameters.ClientPushHandler;
        EngineEventsProvider = parameters.EngineEventsProvider;
    }

    /// <summary>After every successful login, once the executor has the user id and session.</summary>
    public virtual void OnLogin(LoginResult loginResult)
    {
    }

    /// <summary>At the start of a logout; the logout waits for the promise.</summary>
    public virtual IPromise OnWillLogout() => Promise.Resolved();

    /// <summary>After the stores and the executor were cleared; with clearPersistence a family clears its stored data.</summary>
    public virtual void OnLogout(bool clearPersistence)
    {
    }

    public virtual void Start()
    {
    }

    /// <summary>Once per frame, after the executor was pumped.</summary>
    public virtual void Update()
    {
    }

    public virtual void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            TryRefreshData();
        }
    }

    public virtual void TryRefreshData()
    {
    }
}
