/*
 * Builds the backend client inside one constructor and then lets engine events drive it.
 * Construction runs in a fixed order: stores, platform layer, queue executor, registration, Init
 * of every family, Start of every family, then the login. From then on the events provider calls
 * Update and the focus handler, and a successful login comes back through OnLogin, which hands the
 * session to the executor before the families hear of it. Logout asks the families to prepare,
 * then clears what its flags select and informs them; Dispose detaches the client from the events.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Platform.Network;
using Glyphora.Platform.Promises;
using QuellonConnector;
using Tavro.Core.Utils;
using Tavro.Core.Utils.Engine;

namespace VorrelApi;

/// <summary>
/// The one backend client of the process. It owns the connector's queue executor and the two encrypted
/// stores, registers the method families, initialises and starts them and starts the login; then it pumps
/// the executor and the families once per frame, forwards focus changes, fans a login out and logs out.
/// </summary>
public sealed class Vorrel : IVorrel, IDisposable
{
    public const string Tag = "Vorrel";
    /// <summary>
    /// Both folder names are part of the paths on disk, so changing one makes the client start with
    /// an empty store and leaves the existing data behind.
    /// </summary>
    public const string PersistenceFolderName = "vorrel";
    public const string CacheFolderName = "vorrel-cache";
    public const int ServerSharedKeyVersion = 2;

    /// <summary>
    /// Keyed by the runtime type of each family, not by a base type or interface; Register fills it
    /// together with the list below.
    /// </summary>
    private readonly Dictionary<Type, VorrelMethods> _methodLookup = new();
    /// <summary>
    /// Filled only by Register while the constructor runs, so the loops over it later see a fixed
    /// list. Its order decides who is initialised, updated and informed first, and which family
    /// wins an inexact lookup.
    /// </summary>
    private readonly List<VorrelMethods> _methods = new();
    private readonly IEngineEventsProvider? _engineEventsProvider;
    /// <summary>
    /// Set only when the constructor makes the reachability check itself. One handed in through the
    /// services stays with its owner, and Dispose leaves it alone.
    /// </summary>
    private readonly IDisposable? _ownedReachability;
    private readonly QueueExecutor _queueExecutor = null!;
    private readonly Utils _utils = null!;

    public Vorrel(VorrelConfig vorrelConfig, IEngineEventsProvider engineEventsProvider)
        : this(vorrelConfig, engineEventsProvider, null)
    {
    }

    internal Vorrel(VorrelConfig vorrelConfig, IEngineEventsProvider engineEventsProvider, VorrelTestServices? services)
    {
        ArgumentNullException.ThrowIfNull(vorrelConfig);
        ArgumentNullException.ThrowIfNull(engineEventsProvider);
        // Checked before the subscriptions below, so a refused second client leaves no handlers
        // behind on the events provider.
        if (Instance != null)
        {
            throw new InvalidOperationException("Vorrel instance already exists!");
        }

        _engineEventsProvider = engineEventsProvider;
        engineEventsProvider.OnUpdate += Update;
        engineEventsProvider.OnApplicationFocusChanged += OnApplicationFocus;
        // Claimed before the rest is built, so code that runs during Init or Start can already
        // find the client here.
        Instance = this;
        try
        {
            // Two different things despite the names: this one holds the per-install keys and
            // settings, while serverEnvironment is the Staging, Beta or Production choice that
            // selects the folders.
            var environment = VorrelSettings.Environment;
            var serverEnvironment = vorrelConfig.GetEnvironment();

            var cachePath = GetCachePath(serverEnvironment);
            OwnerOnlyFolder.Ensure(cachePath);
            CachePersistence = PersistenceFactory.Create(cachePath, PersistenceSharedKey, environment.FileVectorBytes());
            QuellonCache = new QuellonCache(CachePersistence);

            var persistencePath = GetPersistencePath(serverEnvironment);
            OwnerOnlyFolder.Ensure(persistencePath);
            Persistence = PersistenceFactory.Create(persistencePath, PersistenceSharedKey, environment.FileVectorBytes());

            _utils = services?.PlatformLayer is { } layer ? new Utils(vorrelConfig, layer) : new Utils(vorrelConfig);

            var serverUrl = vorrelConfig.GetServerUrl();
            var reachability = services?.Reachability;
            if (reachability == null)
            {
                // A server on this machine can be reached without a network, so the system's
                // reachability check is not consulted for it.
                if (IsLoopback(serverUrl))
                {
                    reachability = new AlwaysReachable();
                }
                else
                {
                    var system = new SystemInternetReachability();
                    _ownedReachability = system;
                    reachability = system;
                }
            }

            _queueExecutor = new QueueExecutor(
                serverUrl,
                vorrelConfig.GetApplicationKey(),
                Persistence,
                services?.HttpExecutor ?? HttpExecutorFactory.Create(environment),
                ServerSharedKeyV2,
                environment.BodyKeyVersion,
                environment.TicketPrefix!,
                reachability,
                services?.Clock);

            // These facts are filled in before any family starts and before the login begins, so
            // they are in place when the first request is made.
            _queueExecutor.LogHTTPBodies = vorrelConfig.LogHttpBodies;
            _queueExecutor.MaxAnswerBytes = vorrelConfig.MaxAnswerBytes;
            _queueExecutor.Locale = _utils.GetLocale();
            _queueExecutor.TimeZoneId = _utils.GetTimeZoneId();
            _queueExecutor.Version = _utils.GetVersion();
            _queueExecutor.DeviceModel = _utils.GetDeviceModel();
            _queueExecutor.OSVersion = _utils.GetOperatingSystem();
            _queueExecutor.Platform = _utils.GetPlatform();
            _queueExecutor.UserAgent = _utils.GetUserAgent();
            _queueExecutor.DeviceId = _utils.GetDeviceId();
            _queueExecutor.ClientGeneratedId = _utils.GetClientGeneratedId().Value;

            var executor = _queueExecutor;
            // Nothing waits for this promise. The login may start before the id arrives, and a
            // failure is logged and leaves an empty id instead of stopping construction.
            _utils.GetAdvertisingId().Done(
                id => executor.AdvertisingId = id,
                e =>
                {
                    CoreLogger.LogException(e, Tag);
                    executor.AdvertisingId = string.Empty;
                });

            ClientPushHandler = new ClientPushHandler();

            var userMethods = Require(vorrelConfig.UserMethods, "_userMethods");
            Register(userMethods);
            Register(Require(vorrelConfig.CommonMethods, "_commonMethods"));
            Register(Require(vorrelConfig.CommerceMethods, "_commerceMethods"));
            Register(Require(vorrelConfig.EventMethods, "_eventMethods"));
            foreach (var additional in vorrelConfig.AdditionalMethods)
            {
                Register(additional ?? throw new InvalidOperationException("The backend configuration lists an empty additional family."));
            }

            // Registered last, so it also comes last in every loop over the families. Without an
            // override a fresh module is created.
            Register(vorrelConfig.FirebaseModuleOverride ?? Glyphora.Platform.Assets.DataAsset.Create<FirebaseModule>());

            var parameters = new VorrelMethodsParams
            {
                QueueExecutor = _queueExecutor,
                Persistence = Persistence,
                Utils = _utils,
                QuellonCache = QuellonCache,
                ClientPushHandler = ClientPushHandler,
                UserMethods = userMethods as IUserMethods,
                EngineEventsProvider = engineEventsProvider,
            };
            // All families are initialised before the first one starts, so Start may use another
            // family; merging the two loops would break that for families registered later.
            foreach (var family in _methods)
            {
                family.Init(parameters);
            }

            // Asked only after Init has handed the user family its store. A returning player's id
            // is thus known to the executor before Start, although there is no session yet.
            if (parameters.UserMethods is { HasLocalUserData: true } stored)
            {
                _queueExecutor.UserId = stored.GetUserId();
            }

            if (parameters.UserMethods != null)
            {
                // Subscribed before Start and LoginOrRegister, so that a login which succeeds
                // immediately still reaches OnLogin.
                parameters.UserMethods.OnLoginSuccess += OnLogin;
            }

            foreach (var family in _methods)
            {
                family.Start();
            }

            ((IUserMethods)userMethods).LoginOrRegister();
        }
        catch
        {
            // A half-built client must not keep receiving frames; the instance stays claimed, as it is once per process.
            Dispose();
            throw;
        }
    }

    /// <summary>The one instance of the process; set while the first client is built, never cleared by the game.</summary>
    public static Vorrel? Instance { get; set; }

    /// <summary>AES-256 key of the two stores and of every persisted data object.</summary>
    public static byte[] PersistenceSharedKey => VorrelSettings.Environment.FileKeyBytes();

    /// <summary>
    /// An encrypted store in an owner-only folder under the same key and vector as the client's own stores, for
    /// the libraries beside the client (the privacy centre's records); the secrets stay in here.
    /// </summary>
    public static IPersistence CreateFilePersistence(string folder)
    {
        // Needs only the per-install settings and no Instance, so it can be called before the
        // client is built.
        OwnerOnlyFolder.Ensure(folder);
        return PersistenceFactory.Create(folder, PersistenceSharedKey, VorrelSettings.Environment.FileVectorBytes());
    }

    /// <summary>The key with which the connector encrypts request bodies.</summary>
    public static byte[] ServerSharedKeyV2 => VorrelSettings.Environment.BodyKeyBytes();

    public IQueueExecutor QueueExecutor => _queueExecutor;

    public IPersistence Persistence { get; } = null!;

    public IPersistence CachePersistence { get; } = null!;

    public QuellonCache QuellonCache { get; } = null!;

    public ClientPushHandler ClientPushHandler { get; } = null!;

    public IUtilsWrapper Utils => _utils;

    /// <summary>
    /// The user id alone proves nothing, since the constructor sets it from stored data before any
    /// login; the session must be there too. The null test covers callers that reach Instance while
    /// the executor is still being built.
    /// </summary>
    public bool IsLoggedIn => _queueExecutor != null && _queueExecutor.UserId != 0 && !string.IsNullOrEmpty(_queueExecutor.Session);

    /// <summary>The families in registration order.</summary>
    internal IReadOnlyList<VorrelMethods> Methods => _methods;

    /// <summary>Staging and Beta: data folder, environment, "vorrel"; Production: data folder, "vorrel".</summary>
    public static string GetPersistencePath(VorrelConfig.Environment serverEnvironment) =>
        EnvironmentPath(VorrelSettings.Folders.PersistentDataPath, serverEnvironment, PersistenceFolderName);

    /// <summary>Staging and Beta: cache folder, environment, "vorrel-cache"; Production: cache folder, "vorrel-cache".</summary>
    public static string GetCachePath(VorrelConfig.Environment serverEnvironment) =>
        EnvironmentPath(VorrelSettings.Folders.TemporaryCachePath, serverEnvironment, CacheFolderName);

    public void SetAttributionProviderId(string id) => _queueExecutor.AttributionProviderId = id;

    public T? Get<T>()
        where T : VorrelMethods
    {
        // Register uses the runtime type as the key, so a hit is exactly a T and the cast cannot
        // fail.
        if (_methodLookup.TryGetValue(typeof(T), out var exact))
        {
            return (T)exact;
        }

        // Reached when T is a base class of a registered family. The first match in registration
        // order wins: Get<VorrelMethods>() returns the user family, unless some family has exactly
        // that type.
        foreach (var family in _methods)
        {
            if (family is T match)
            {
                return match;
            }
        }

        CoreLogger.LogError("Methods " + typeof(T).Name + " not found!", Tag);
        return null;
    }

    public T? GetInterface<T>()
        where T : class
    {
        // An interface is never the runtime type of an object, so the dictionary could not find it
        // and the list is searched instead. With several implementers the earliest registered one
        // is returned.
        foreach (var family in _methods)
        {
            if (family is T match)
            {
                return match;
            }
        }

        CoreLogger.LogError("Interface " + typeof(T).Name + " not found!", Tag);
        return null;
    }

    /// <summary>The executor first, then every family in registration order.</summary>
    public void Update(float deltaTime)
    {
        _queueExecutor.Update();
        foreach (var family in _methods)
        {
            family.Update();
        }
    }

    public void OnApplicationFocus(bool hasFocus)
    {
        // Removals of answered stored requests are written now: the app may not come back.
        if (!hasFocus)
        {
            _queueExecutor.WriteStoredChanges();
        }

        foreach (var family in _methods)
        {
            family.OnApplicationFocus(hasFocus);
        }
    }

    /// <summary>The executor gets user id and session and re-queues the stored and waiting requests; then every family hears of the login.</summary>
    public void OnLogin(LoginResult loginResult)
    {
        ArgumentNullException.ThrowIfNull(loginResult);
        // Id and session are set before anything is queued again and before the families are told,
        // so a family that checks IsLoggedIn in its OnLogin sees the new state.
        _queueExecutor.UserId = loginResult.UserId;
        _queueExecutor.Session = loginResult.Session;
        _queueExecutor.QueuePersistedRequests();
        _queueExecutor.QueueWaitingForLogin();
        foreach (var family in _methods)
        {
            family.OnLogin(loginResult);
        }
    }

    public void Logout(bool clearPersistence, bool clearCache, bool clearQueueExecutorJobs, bool clearQueueExecutorListeners, Action? onLoggedOut)
    {
        // ToList calls OnWillLogout on every family right now and once. The logout itself may
        // finish after this method has returned, so callers should rely on onLoggedOut.
        var preparations = _methods.Select(f => f.OnWillLogout()).ToList();

        // A failed preparation does not stop the logout.
        Promise.All(preparations).Done(
            () => FinishLogout(clearPersistence, clearCache, clearQueueExecutorJobs, clearQueueExecutorListeners, onLoggedOut),
            _ => FinishLogout(clearPersistence, clearCache, clearQueueExecutorJobs, clearQueueExecutorListeners, onLoggedOut));
    }

    /// <summary>
    /// Stored changes are written before the client stops receiving frames. Instance is not cleared
    /// here, so building another client after Dispose still throws.
    /// </summary>
    public void Dispose()
    {
        _queueExecutor.WriteStoredChanges();
        if (_engineEventsProvider != null)
        {
            _engineEventsProvider.OnUpdate -= Update;
            _engineEventsProvider.OnApplicationFocusChanged -= OnApplicationFocus;
        }

        _ownedReachability?.Dispose();
    }

    /// <summary>Lets tests build another client in the same process; the game never clears the instance.</summary>
    internal static void ResetInstanceForTests() => Instance = null;

    /// <summary>
    /// Keeps the data of the environments apart. With root "/data" and folder "vorrel", Beta gives
    /// "/data/Beta/vorrel" and Production "/data/vorrel". The middle part is the enum member's
    /// name, so renaming a member moves its folder.
    /// </summary>
    private static string EnvironmentPath(string root, VorrelConfig.Environment serverEnvironment, string folder) =>
        serverEnvironment == VorrelConfig.Environment.Production
            ? Path.Combine(root, folder)
            : Path.Combine(root, serverEnvironment.ToString(), folder);

    private static VorrelMethods Require(VorrelMethods? family, string slot) =>
        family ?? throw new InvalidOperationException("The backend configuration's family slot " + slot + " is empty.");

    private static bool IsLoopback(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.IsLoopback || (System.Net.IPAddress.TryParse(uri.DnsSafeHost, out var ip) && System.Net.IPAddress.IsLoopback(ip)));

    /// <summary>
    /// Empties the store in place instead of replacing it, because the families received the same
    /// object in Init and go on using it.
    /// </summary>
    private static void ClearStore(IPersistence store)
    {
        foreach (var key in store.Keys())
        {
            store.Remove(key);
        }

        // Entries never written to a file belong to the player who is leaving as well.
        if (store is FilePersistence files)
        {
            files.ClearCache();
        }
    }

    private void Register(VorrelMethods family)
    {
        var type = family.GetType();
        // Only the exact type counts as a duplicate; a family and a subclass of it can both be
        // registered. Checking first gives an error that names the type, and neither collection is
        // changed.
        if (_methodLookup.ContainsKey(type))
        {
            throw new InvalidOperationException("The backend configuration registers two families of type " + type.Name + ".");
        }

        _methodLookup.Add(type, family);
        _methods.Add(family);
    }

    /// <summary>
    /// Stores are cleared first, then the executor logs out, then the families are told, so
    /// whatever a family writes in OnLogout is not wiped by this logout. The callback comes last.
    /// </summary>
    private void FinishLogout(bool clearPersistence, bool clearCache, bool clearQueueExecutorJobs, bool clearQueueExecutorListeners, Action? onLoggedOut)
    {
        // This flag empties the cache store as well as the persistent one, even when clearCache is
        // false; clearCache alone leaves the persistent store untouched.
        if (clearPersistence)
        {
            ClearStore(Persistence);
            ClearStore(CachePersistence);
        }

        if (clearCache)
        {
            QuellonCache.Clear();
        }

        _queueExecutor.Logout(clearQueueExecutorJobs, clearQueueExecutorListeners);
        foreach (var family in _methods)
        {
            family.OnLogout(clearPersistence);
        }

        onLoggedOut?.Invoke();
    }
}
