/*
 * Tests how a Vorrel client drives its method families and its request executor through
 * construction, frames, focus changes, login and logout. A test prepares the spies or the
 * configuration, gets a client from Build or straight from the constructor, raises engine events
 * or a login on the fakes, and then reads the spies' journal or the client's state. Preparation
 * has to come first, because construction already initialises and starts the families and logs in.
 * Vorrel also holds one process-wide instance that outlives its own Dispose, so a test that needs
 * a second client must reset that instance in between.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Network;
using Glyphora.Platform.Promises;
using QuellonConnector;
using VorrelApi;

namespace Glyphora.Backend.Tests;

public sealed class VorrelClientTests : IDisposable
{
    private readonly BackendContext _context = new();
    private readonly FakeEngineEvents _events = new();
    private readonly SpySet _spies;
    private readonly RecordingHttp _http;
    private readonly FixedPlatformLayer _layer = new();

    /// <summary>
    /// The spies come first because the HTTP recorder writes into their journal. Requests and
    /// family calls therefore share one sequence, and their order can be compared by index.
    /// </summary>
    public VorrelClientTests()
    {
        _spies = new SpySet();
        _http = new RecordingHttp(_spies.Journal);
    }

    /// <summary>
    /// Each row is the first word of a journal entry. A True or False ending carries the argument
    /// of the call, so Focus(false) is journalled as FocusFalse and a logout that clears as
    /// OnLogoutTrue. A row added here must name a call that the theory below really triggers.
    /// </summary>
    public static IEnumerable<object[]> Phases() => new[]
    {
        new object[] { "Init" },
        new object[] { "Start" },
        new object[] { "Update" },
        new object[] { "FocusTrue" },
        new object[] { "FocusFalse" },
        new object[] { "OnLogin" },
        new object[] { "OnWillLogout" },
        new object[] { "OnLogoutTrue" },
    };

    public void Dispose() => _context.Dispose();

    [Theory]
    [MemberData(nameof(Phases))]
    public void EveryFanOutVisitsTheFamiliesInRegistrationOrder(string call)
    {
        // The whole life of a client is run for every row, and only the calls named by the row are
        // compared. Construction yields Init and Start, and the steps below yield the others in
        // turn.
        var client = Build();
        _events.Frame();
        _events.Focus(true);
        _events.Focus(false);
        _spies.User.RaiseLogin(LoginResult.Quellon(5, "session-5"));
        client.Logout(true, true, true, true, null);

        Assert.Equal(SpySet.Order(call), _spies.Calls(call));
    }

    [Fact]
    public void ConstructionInitialisesStartsAndThenLogsIn()
    {
        Build();

        // Compares the push family's Init, the last one expected, with the user family's Start,
        // the first one expected: initialising has to be finished before starting begins. If no
        // Start was journalled, IndexOf gives -1 and the comparison fails, since no index is
        // lower.
        var firstStart = _spies.Journal.IndexOf("Start SpyUserMethods");
        Assert.True(_spies.Journal.LastIndexOf("Init SpyPush") < firstStart);
        Assert.Equal("LoginOrRegister SpyUserMethods", _spies.Journal.Last());
        // Same checks identity, not equality: the families share a single parameters object, and
        // through it each can reach the user family.
        Assert.All(_spies.All, f => Assert.Same(_spies.User.Parameters, f.Parameters));
        Assert.Same(_spies.User, _spies.User.Parameters!.UserMethods);
    }

    [Fact]
    public void ASecondClientIsRefusedAndTheFirstKeepsWorking()
    {
        var first = Build();

        // The second attempt gets its own event source, so the frame raised below on _events can
        // only reach the first client. Its families must then be updated exactly once and in
        // order, which shows the failed construction left them alone.
        var error = Assert.Throws<InvalidOperationException>(() => new Vorrel(_context.Config, new FakeEngineEvents()));

        Assert.Equal("Vorrel instance already exists!", error.Message);
        Assert.Same(first, Vorrel.Instance);
        _spies.Journal.Clear();
        _events.Frame();
        Assert.Equal(SpySet.Order("Update"), _spies.Calls("Update"));
    }

    [Fact]
    public void EachFrameThePumpRunsBeforeAnyFamily()
    {
        var client = Build();
        // This request goes out although no login was raised, unlike RequestReadUsers in the next
        // test, which is held back until there is a session.
        client.QueueExecutor.QueueRequest(new RequestIdentify());
        // Drops the entries of construction, so that index 0 is the first thing this frame caused
        // and the remainder must be the family updates and nothing else.
        _spies.Journal.Clear();

        _events.Frame();

        Assert.Equal("http user/identify", _spies.Journal[0]);
        Assert.Equal(SpySet.Order("Update"), _spies.Journal.Skip(1));
    }

    [Fact]
    public void TheLoginFanOutGivesTheExecutorItsSessionAndRequeuesBeforeTheFamiliesHear()
    {
        // Has to be set before Build, since construction takes the stored id over into the
        // executor. The client then knows user 42 but does not count as logged in.
        _spies.User.StoredUserId = 42;
        var client = Build();
        Assert.Equal(42, client.QueueExecutor.UserId);
        Assert.False(client.IsLoggedIn);

        client.QueueExecutor.QueueRequest(new RequestReadUsers { userIds = new List<string> { "1" } });
        // The request waits for a session, so none is out yet. The same counter reads 1 inside the
        // login call below.
        Assert.Equal(0, client.QueueExecutor.GetRequestsOut());
        var seen = new List<string>();
        // The probe runs within the user family's own OnLogin, so it records what the executor
        // holds at that moment and not after the login has finished. The expected "42 session-42
        // 1" reads as user id, session and requests out; a single element also shows that the call
        // came once.
        _spies.User.Probe = call =>
        {
            if (call == "OnLogin")
            {
                seen.Add(client.QueueExecutor.UserId + " " + client.QueueExecutor.Session + " " + client.QueueExecutor.GetRequestsOut());
            }
        };

        _spies.User.RaiseLogin(LoginResult.Quellon(42, "session-42"));

        Assert.Equal(new[] { "42 session-42 1" }, seen);
        Assert.True(client.IsLoggedIn);
    }

    [Fact]
    public void RequestsStoredInAnEarlierRunAreQueuedAgainBeforeTheFamiliesHearOfTheLogin()
    {
        _spies.User.StoredUserId = 42;
        var earlier = Build();
        // Without a session the request is persisted under a key that ends in the user id, here
        // 42. The second client must therefore log in as the same user to find it.
        earlier.QueueExecutor.QueueRequest(new RequestUpdateUserDict { user = new Dictionary<string, object?> { ["a"] = 1 } });
        Assert.Contains(QueueExecutor.PersistedRequestsKeyPrefix + "42", earlier.Persistence.Keys());
        earlier.Dispose();
        // Dispose leaves the instance registered, so without this reset the next constructor would
        // throw.
        Vorrel.ResetInstanceForTests();

        var spies = new SpySet(new SpyUserMethods { StoredUserId = 42 });
        spies.PutInto(_context.Config);
        var client = new Vorrel(_context.Config, _events, Services());
        // Starting at -1 tells a probe that never ran from one that saw no requests out.
        var seen = -1;
        spies.Common.Probe = call =>
        {
            if (call == "OnLogin")
            {
                seen = client.QueueExecutor.GetRequestsOut();
            }
        };

        spies.User.RaiseLogin(LoginResult.Quellon(42, "session-42"));

        Assert.Equal(1, seen);
    }

    [Fact]
    public void TheClientHearsTheLoginBeforeHandlersSubscribedLater()
    {
        var client = Build();
        string? sessionSeen = "unset";
        // Handlers of a delegate run in the order they subscribed. The client subscribed during
        // construction, so the executor already has its session when this handler runs.
        _spies.User.OnLoginSuccess += _ => sessionSeen = client.QueueExecutor.Session;

        _spies.User.RaiseLogin(LoginResult.Quellon(3, "s-3"));

        Assert.Equal("s-3", sessionSeen);
    }

    [Fact]
    public void GetFindsTheExactTypeABaseTypeAndLogsWhatIsMissing()
    {
        var game = new GameUserMethods();
        var spies = new SpySet(game);
        spies.PutInto(_context.Config);
        var client = new Vorrel(_context.Config, _events, Services());

        // Capturing begins after construction, so only the lookups can log. The three hits must
        // log nothing, while each miss returns null and logs one error instead of throwing.
        using var log = EngineLog.BeginCapture();
        Assert.Same(spies.Common, client.Get<SpyCommon>());
        Assert.Same(game, client.Get<SpyUserMethods>());
        Assert.Same(game, client.GetInterface<IUserMethods>());
        Assert.Empty(log.Lines);

        Assert.Null(client.Get<NotAUserFamily>());
        Assert.Null(client.GetInterface<IDisposable>());

        Assert.Equal(
            new[] { "\u274C [Vorrel] Methods NotAUserFamily not found!", "\u274C [Vorrel] Interface IDisposable not found!" },
            log.LinesOf(LogType.Error));
    }

    [Fact]
    public void WithoutAPushOverrideTheDefaultModuleIsRegisteredLast()
    {
        // With no further families passed, the client supplies its own push module and places it
        // at the end. That module subscribes at the login, not during construction.
        _context.Config.SetMethods(_spies.User, _spies.Common, _spies.Commerce, _spies.Events);
        var client = new Vorrel(_context.Config, _events, Services());

        var push = Assert.IsType<FirebaseModule>(client.Methods.Last());
        Assert.False(push.FirebaseMessagingModule.IsSubscribed);
        _spies.User.RaiseLogin(LoginResult.Quellon(1, "s"));
        Assert.True(push.FirebaseMessagingModule.IsSubscribed);
        Assert.Same(push.QueueExecutor, push.FirebaseMessagingModule.Requests.QueueExecutor);
    }

    /// <summary>
    /// The first value selects the fault and the second is the exact message, which names the
    /// configuration field or the doubled type.
    /// </summary>
    public static IEnumerable<object[]> BrokenConfigurations() => new[]
    {
        new object[] { "user", "The backend configuration's family slot _userMethods is empty." },
        new object[] { "common", "The backend configuration's family slot _commonMethods is empty." },
        new object[] { "commerce", "The backend configuration's family slot _commerceMethods is empty." },
        new object[] { "events", "The backend configuration's family slot _eventMethods is empty." },
        new object[] { "twice", "The backend configuration registers two families of type SpyExtraA." },
    };

    [Theory]
    [MemberData(nameof(BrokenConfigurations))]
    public void AnEmptyMainSlotOrTwoFamiliesOfOneTypeEndConstruction(string fault, string message)
    {
        var s = _spies;
        // Only the slot named by the fault is left empty and the others stay filled: "common"
        // gives User, null, Commerce, Events. The "twice" row fills every main slot and passes the
        // same extra family two times.
        _context.Config.SetMethods(
            fault == "user" ? null : s.User,
            fault == "common" ? null : s.Common,
            fault == "commerce" ? null : s.Commerce,
            fault == "events" ? null : s.Events,
            fault == "twice" ? new VorrelMethods[] { s.ExtraA, s.ExtraA } : null);

        var error = Assert.Throws<InvalidOperationException>(() => new Vorrel(_context.Config, _events, Services()));

        Assert.Equal(message, error.Message);
        // A construction that fails must not leave a subscription behind, or frames would keep
        // reaching a half-built client.
        Assert.Equal(0, _events.Subscribers);
    }

    [Fact]
    public void AnAccountSlotThatIsNoAccountFamilyFailsAtTheLogin()
    {
        var notUser = new NotAUserFamily();
        _context.Config.SetMethods(notUser, _spies.Common, _spies.Commerce, _spies.Events);

        // The slot is filled, so the check for empty slots lets it pass and the cast fails later.
        // Login is part of construction, which is why the exception leaves the constructor.
        Assert.Throws<InvalidCastException>(() => new Vorrel(_context.Config, _events, Services()));
    }

    [Fact]
    public void TheExecutorCarriesTheDeviceFacts()
    {
        // Replaced before Build, because construction asks the layer for the id and hands the
        // result to the executor.
        _layer.AdvertisingId = () => Promise<string>.Resolved(VorrelApi.Utils.ZeroAdvertisingId);
        var client = (QueueExecutor)Build().QueueExecutor;

        Assert.Equal(TestSecrets.StagingAddress, client.ApiUrl);
        Assert.Equal(_context.Secrets.ApplicationKey, client.ApplicationKey);
        Assert.False(client.LogHTTPBodies);
        Assert.Equal("de_DE", client.Locale);
        Assert.Equal("Europe/Berlin", client.TimeZoneId);
        Assert.Equal(UtilsDesktop.DeviceModel, client.DeviceModel);
        Assert.Equal(System.Runtime.InteropServices.RuntimeInformation.OSDescription, client.OSVersion);
        Assert.Equal("linux", client.Platform);
        Assert.Equal("Linux/Glyphora/" + client.Version, client.UserAgent);
        Assert.Equal("device-under-test", client.DeviceId);
        Assert.Null(client.ClientGeneratedId);
        Assert.Equal(string.Empty, client.AdvertisingId);
        Assert.Equal(1, _layer.DeviceIdCalls);
    }

    [Fact]
    public void ARejectedAdvertisingIdIsLoggedAndLeavesTheIdEmpty()
    {
        _layer.AdvertisingId = () => Promise<string>.Rejected(new InvalidOperationException("no advertising service"));
        // Must begin before Build, since the rejection is logged while the client is constructed.
        // It does not leave the constructor as an exception.
        using var log = EngineLog.BeginCapture();

        var client = Build();

        Assert.Equal(string.Empty, client.QueueExecutor.AdvertisingId);
        var record = Assert.Single(log.Records, r => r.Text.Contains("[Vorrel]", StringComparison.Ordinal));
        Assert.Contains("no advertising service", record.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ALogoutWhosePreparationFailsStillClearsTellsEveryFamilyAndCallsBack()
    {
        _spies.User.StoredUserId = 42;
        var client = Build();
        // Fills both stores in different ways: saved credentials, a memory-only entry, a cache
        // entry and a persisted request. The assertions on the keys prove that there is something
        // to clear before the logout starts.
        var persisted = new CorePlayerPersistedData();
        persisted.OnEnable();
        persisted.SetCredentials(42, "Ann", null, "secret");
        client.Persistence.Put("memory_only", "unsent", memoryOnly: true);
        client.CachePersistence.Put("cache_entry", "cached");
        client.QueueExecutor.QueueRequest(new RequestUpdateUserDict { user = new Dictionary<string, object?> { ["a"] = 1 } });
        client.QueueExecutor.ListenToRequests((_, _) => { }, typeof(RequestIdentify));
        Assert.Contains(CorePlayerPersistedData.DefaultFileName, client.Persistence.Keys());
        Assert.Contains(QueueExecutor.PersistedRequestsKeyPrefix + "42", client.Persistence.Keys());
        _spies.User.RaiseLogin(LoginResult.Quellon(42, "s"));
        // A promise still pending holds the logout open, so the callback count stays at 0 until it
        // is settled. Rejecting it lets the logout finish just as a success would.
        var failing = new Promise();
        _spies.Commerce.WillLogout = () => failing;
        var called = 0;
        _spies.Journal.Clear();

        client.Logout(true, true, true, true, () => called++);
        Assert.Equal(0, called);
        failing.Reject(new InvalidOperationException("commerce could not finish"));

        Assert.Equal(1, called);
        Assert.Empty(client.Persistence.Keys());
        Assert.Empty(client.CachePersistence.Keys());
        // Looks at the folder itself as well, so that a store which only forgot its keys but left
        // files behind would be noticed.
        Assert.Empty(Directory.GetFiles(Vorrel.GetPersistencePath(VorrelConfig.Environment.Staging)));
        Assert.False(client.Persistence.Contains("memory_only"));
        Assert.Equal(0, client.QueueExecutor.UserId);
        Assert.Equal(string.Empty, client.QueueExecutor.Session);
        Assert.Equal(0, client.QueueExecutor.GetRequestsOut());
        Assert.Equal(SpySet.Order("OnLogoutTrue"), _spies.Calls("OnLogoutTrue"));
        Assert.Equal("OnLogoutTrue SpyPush", _spies.Journal.Last());
    }

    [Fact]
    public void ALogoutWithoutClearingKeepsTheStores()
    {
        var client = Build();
        client.Persistence.Put("kept", "value");

        client.Logout(false, false, false, false, null);

        Assert.Contains("kept", client.Persistence.Keys());
        Assert.Equal(SpySet.Order("OnLogoutFalse"), _spies.Calls("OnLogoutFalse"));
    }

    [Fact]
    public void DisposeStopsFramesButKeepsTheInstance()
    {
        var client = Build();
        client.Dispose();
        _spies.Journal.Clear();

        // Dispose has ended the subscriptions, so neither event may reach a family, yet the static
        // instance still refers to the disposed client.
        _events.Frame();
        _events.Focus(true);

        Assert.Empty(_spies.Journal);
        Assert.Same(client, Vorrel.Instance);
    }

    [Fact]
    public void AFamilyThatOverridesNothingRefreshesOnlyWhenFocusReturns()
    {
        Build();
        _spies.Journal.Clear();

        // Losing focus comes first, so that its empty result cannot be confused with the refresh
        // that regaining focus causes.
        _events.Focus(false);
        Assert.Empty(_spies.Calls("Refresh"));
        _events.Focus(true);
        Assert.Equal(SpySet.Order("Refresh"), _spies.Calls("Refresh"));
    }

    /// <summary>
    /// Staging and Beta get a folder level of their own, while Production lies directly under the
    /// data and cache roots.
    /// </summary>
    [Theory]
    [InlineData(VorrelConfig.Environment.Staging, "data/Staging/vorrel", "cache/Staging/vorrel-cache")]
    [InlineData(VorrelConfig.Environment.Beta, "data/Beta/vorrel", "cache/Beta/vorrel-cache")]
    [InlineData(VorrelConfig.Environment.Production, "data/vorrel", "cache/vorrel-cache")]
    public void TheStoresLieInTheEnvironmentsFoldersOwnerOnly(VorrelConfig.Environment environment, string persistent, string cache)
    {
        // This configuration has no families yet, so Build fills it with the spies. It must be in
        // place before Build, as the environment decides the folders.
        _context.Config = VorrelConfig.FromJson("{\"_environment\": " + (int)environment + "}");
        VorrelConfig.Instance = _context.Config;

        var client = Build();
        client.Persistence.Put("probe", 1);
        client.CachePersistence.Put("probe", 2);

        Assert.Equal(Path.Combine(_context.Root, persistent), Vorrel.GetPersistencePath(environment));
        Assert.Equal(Path.Combine(_context.Root, cache), Vorrel.GetCachePath(environment));
        Assert.True(File.Exists(Path.Combine(_context.Root, persistent, "probe")));
        Assert.True(File.Exists(Path.Combine(_context.Root, cache, "probe")));
        // Unix file modes cannot be read on Windows. Elsewhere both folders must grant read, write
        // and enter to the owner and nothing to group or others.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(_context.Root, persistent)));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(_context.Root, cache)));
        }
    }

    [Fact]
    public void TheAttributionProviderIdGoesToTheExecutor()
    {
        var client = Build();

        client.SetAttributionProviderId("attribution-1");

        Assert.Equal("attribution-1", client.QueueExecutor.AttributionProviderId);
    }

    /// <summary>
    /// Fills the configuration only while its user slot is empty, so a family set chosen by a test
    /// is kept. This has to happen before the constructor runs, because an empty main slot ends
    /// construction.
    /// </summary>
    private Vorrel Build()
    {
        if (_context.Config.UserMethods == null)
        {
            _spies.PutInto(_context.Config);
        }

        return new Vorrel(_context.Config, _events, Services());
    }

    /// <summary>
    /// Every client of one test gets the same HTTP recorder and platform layer, so changes made to
    /// the layer beforehand take effect and a later client journals to the same place.
    /// </summary>
    private VorrelTestServices Services() => new()
    {
        HttpExecutor = _http,
        Reachability = new FakeInternetReachability(),
        PlatformLayer = _layer,
    };
}
