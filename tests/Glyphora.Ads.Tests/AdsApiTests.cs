/*
 * Exercises NewAdsApi and the older AdsApi over the local ad network that MediatorRig puts on a
 * headless loop. Each rig is made with build: false, so the network's user id and events come from
 * the mediator that the API under test makes. Time passes when a test runs frames; answers from
 * the network have to be waited for that way. The nested doubles stand in for the API's other
 * dependencies: some answer quietly, while members that throw turn an unexpected use into a
 * failure. QueueRecorder captures the requests that the older API queues.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Core.Ads;
using Core.Ads.Runtime;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Logging;
using QuellonConnector;
using Tavro.Core.Ads;
using Tavro.Core.Utils.Engine;
using VorrelApi;

namespace Glyphora.Ads.Tests;

/// <summary>The ads library's API: the mediator made once a user is known, calls refused until its network is ready, the older API.</summary>
public sealed class AdsApiTests
{
    /// <summary>
    /// No stored user id is set, so construction makes no mediator. The two refused calls account
    /// for two error lines, which also shows that reading Mediator logs nothing. The frames that
    /// follow prove the refused show was dropped rather than kept until later.
    /// </summary>
    [Fact]
    public void Calls_before_the_network_is_ready_are_refused_with_an_error_and_queries_answer_false()
    {
        using var rig = new MediatorRig(build: false);
        var user = new SpyUserMethods();
        using var api = Api(rig, user);

        api.ShowInterstitial("level_end", true);
        Assert.False(api.IsRewardedAdAvailable());
        Assert.Null(api.Mediator);
        Assert.Equal(2, rig.Log.LinesOf(LogType.Error).Count(l => l.Contains("[NewAdsApi] API is not initialized.", StringComparison.Ordinal)));
        rig.Frames(3);
        Assert.Null(rig.Network.ShowingScreen);
    }

    [Fact]
    public void A_stored_player_starts_the_mediator_at_once_and_later_logins_keep_it()
    {
        using var rig = new MediatorRig(build: false);
        // The id has to be there before Api runs, because the mediator is expected straight after
        // construction, without a frame or a login.
        var user = new SpyUserMethods { StoredUserId = 7 };
        using var api = Api(rig, user);
        var first = api.Mediator;
        Assert.NotNull(first);
        Assert.Equal("7", rig.Network.UserId);
        var ready = 0;
        // Subscribing after construction is early enough: even with zero initialisation seconds
        // the network reports ready during a later frame, so the handler counts exactly one call.
        api.OnNetworkInitialized += () => ready++;
        rig.Frames(3);
        Assert.True(api.Initialized);
        Assert.Equal(1, ready);
        Assert.True(api.IsInterstitialAdAvailable());

        // Both the stored id and the login now say 8. A network still on 7 therefore means the
        // login was ignored, not that an old id was read again.
        user.StoredUserId = 8;
        user.RaiseLogin(LoginResult.Quellon(8, "s"));
        Assert.Same(first, api.Mediator);
        Assert.Equal("7", rig.Network.UserId);
    }

    [Fact]
    public void A_fresh_device_starts_the_mediator_at_its_first_login_and_again_for_the_next_user()
    {
        using var rig = new MediatorRig(build: false);
        var user = new SpyUserMethods();
        using var api = Api(rig, user);
        Assert.Null(api.Mediator);

        // The stored id and the login result carry the same number, so the test holds whichever of
        // the two the API reads.
        user.StoredUserId = 11;
        user.RaiseLogin(LoginResult.Quellon(11, "s"));
        rig.Frames(3);
        var first = api.Mediator!;
        Assert.Equal("11", rig.Network.UserId);
        Assert.True(api.Initialized);

        user.StoredUserId = 12;
        user.RaiseLogin(LoginResult.Quellon(12, "t"));
        rig.Frames(3);
        Assert.NotSame(first, api.Mediator);
        Assert.Equal("12", rig.Network.UserId);

        // Only the new wrappers hear the network: one close, one hidden event.
        var hidden = 0;
        // The old wrapper adds 100 and the new one adds 1, so the sum tells who heard the close: 1
        // is the new one once, 101 would be both, and 2 would be the new one twice.
        first.Interstitial!.OnAdHidden += () => hidden += 100;
        api.Interstitial!.OnAdHidden += () => hidden++;
        api.ShowInterstitial("p", true);
        // The rig's interstitial has CloseAfterSeconds set to 1; 1.1 seconds, or 66 frames, takes
        // the test past that before it closes the screen.
        rig.RunFor(1.1);
        ((Glyphora.Platform.Ads.InterstitialAdScreen)rig.Network.ShowingScreen!).Close();
        rig.Frames(3);
        Assert.Equal(1, hidden);
    }

    /// <summary>
    /// Both ends of the range are accepted, and the nearest integers outside it, 64 and -1, are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(63, false)]
    [InlineData(0, false)]
    [InlineData(64, true)]
    [InlineData(-1, true)]
    public void The_conversion_value_must_lie_within_0_and_63(int value, bool refused)
    {
        using var rig = new MediatorRig(build: false);
        var older = rig.World.CreateObject("Older").AddComponent(new AdsApi());
        // The recorded requests are discarded here because the outcome is read from the log.
        older.Init(QueueRecorder.Create(out _));
        older.UpdateConversionValue(value);
        var errors = rig.Log.LinesOf(LogType.Error);
        // Looks for this one message with the value in it, so unrelated error lines cannot upset
        // the accepted cases.
        Assert.Equal(refused, errors.Any(l => l.Contains("[AdsApi] Sent in parameter 'conversionValue' must be within the inclusive range of 0 to 63, but was '" + value + "'.", StringComparison.Ordinal)));
    }

    /// <summary>
    /// An event is queued in each case; what varies is its pair. Key "k" with 5 gives ("k", "5"),
    /// the number turned into text, while an empty key or a null value gives an event with an empty
    /// track list.
    /// </summary>
    [Theory]
    [InlineData("k", 5, "k", "5")]
    [InlineData("", 5, null, null)]
    [InlineData("k", null, null, null)]
    public void The_older_api_queues_one_prefixed_event_with_at_most_one_pair(string key, int? value, string? sentKey, string? sentValue)
    {
        using var rig = new MediatorRig(build: false);
        var older = rig.World.CreateObject("Older").AddComponent(new AdsApi());
        older.Init(QueueRecorder.Create(out var queued));
        older.TrackEvent("Level", key, value);

        var request = Assert.IsType<RequestRegisterBatchedCustomEvent>(Assert.Single(queued));
        var batched = Assert.Single(request.batchedEvents!);
        Assert.Equal("CoreAds_Level", batched.name);
        Assert.Equal(sentKey == null ? Array.Empty<(string?, string?)>() : new[] { ((string?)sentKey, (string?)sentValue) }, batched.tracks!.Select(t => (t.key, t.value)));
    }

    [Fact]
    public void The_older_api_is_made_once_per_world_and_not_again_after_it_is_destroyed()
    {
        using var rig = new MediatorRig(build: false);
        var instance = AdsApi.Instance!;
        Assert.Same(instance, AdsApi.Instance);
        // A null executor is reported in the log and not thrown, and the instance stays
        // uninitialised.
        instance.Init(null);
        Assert.False(instance.IsInitialized);
        Assert.Contains(rig.Log.LinesOf(LogType.Error), l => l.Contains("Parameter 'queueExecutor' can not be null", StringComparison.Ordinal));
        // A frame runs between the destruction and the next question. After it Instance answers
        // null instead of making a replacement, so callers must be ready for null.
        instance.SceneObject.Destroy();
        rig.Frames(1);
        Assert.Null(AdsApi.Instance);
    }

    [Fact]
    public void Worlds_on_two_threads_asking_at_once_each_get_their_own_older_api()
    {
        // Test runs put several worlds in one process, each on its own thread; the one instance per world
        // must never be handed to, or kept across loads by, the other world.
        const int Rounds = 20_000;
        // Holds each thread until both have built their world, so the two loops overlap from their
        // first round.
        using var start = new System.Threading.Barrier(2);
        // Each thread writes its own slot and the slots are read after both joins, so no lock is
        // needed.
        var wrong = new int[2];
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        // ToList fixes the two threads. Without it the query would be lazy and would make new
        // threads each time it was enumerated.
        var threads = Enumerable.Range(0, 2).Select(index => new System.Threading.Thread(() =>
        {
            using var driver = new Glyphora.Platform.Loop.HeadlessDriver();
            var world = new Glyphora.Platform.Scenes.SceneWorld(driver.Loop);
            start.SignalAndWait();
            try
            {
                for (var i = 0; i < Rounds; i++)
                {
                    // A null Instance counts as wrong too, since the null-conditional then yields
                    // null, which is not this thread's world.
                    if (!ReferenceEquals(AdsApi.Instance?.SceneObject.World, world))
                    {
                        wrong[index]++;
                    }
                }
            }
            catch (Exception e)
            {
                // An exception leaving a raw thread would end the test process, so it is carried
                // back and asserted on the test's thread.
                failures.Enqueue(e);
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Empty(failures);
        Assert.Equal(new[] { 0, 0 }, wrong);
    }

    /// <summary>
    /// The unit ids must be the rig's constants, as tests ask the network about those names.
    /// Callers declare the result with using after the rig, so it is disposed first, while the loop
    /// and network still exist.
    /// </summary>
    private static NewAdsApi Api(MediatorRig rig, SpyUserMethods user) => new(
        new AdsConfig { maxSdkAndroidInterstitialAdUnitId = MediatorRig.InterstitialUnit, maxSdkAndroidRewardedAdUnitId = MediatorRig.RewardedUnit, maxSdkAndroidBannerAdUnitId = MediatorRig.BannerUnit, MaxSdkAppKey = "key" },
        new QuietVorrel(),
        user,
        new NoSettings(),
        new Consent(),
        new NoEngineEvents(),
        rig.Network);

    private sealed class Consent : ITrackingConsent
    {
        public bool HasConsented() => false;
    }

    private sealed class NoSettings : ICommonMethods
    {
        /// <summary>
        /// The empty accessors accept a subscription and drop it, so no settings update can reach
        /// the API.
        /// </summary>
        public event Action<SettingsData>? OnSettingsUpdated { add { } remove { } }

        public IClientPropertyGetter SettingsPersistedData => throw new NotSupportedException();
    }

    /// <summary>
    /// Gives the API no update, pause or focus events; what moves in these tests is moved by the
    /// rig's loop.
    /// </summary>
    private sealed class NoEngineEvents : IEngineEventsProvider
    {
        public event Action<float>? OnUpdate { add { } remove { } }

        public event Action<float>? OnLateUpdate { add { } remove { } }

        public event Action<float>? OnFixedUpdate { add { } remove { } }

        public event Action<bool>? OnApplicationPauseChanged { add { } remove { } }

        public event Action<bool>? OnApplicationFocusChanged { add { } remove { } }
    }

    /// <summary>
    /// Reports a logged-in client without any method modules. The members that throw mark what the
    /// API is not expected to touch in these tests.
    /// </summary>
    private sealed class QuietVorrel : IVorrel
    {
        public IQueueExecutor QueueExecutor { get; } = QueueRecorder.Create(out _);

        public IPersistence Persistence => throw new NotSupportedException();

        public IPersistence CachePersistence => throw new NotSupportedException();

        public QuellonCache QuellonCache => throw new NotSupportedException();

        public ClientPushHandler ClientPushHandler => throw new NotSupportedException();

        public IUtilsWrapper Utils => throw new NotSupportedException();

        public bool IsLoggedIn => true;

        public void SetAttributionProviderId(string id) => throw new NotSupportedException();

        /// <summary>
        /// Null stands for a module that is not there, so the API has to cope without it.
        /// </summary>
        public T? Get<T>()
            where T : VorrelMethods => null;

        public T? GetInterface<T>()
            where T : class => null;

        public void Logout(bool clearPersistence, bool clearCache, bool clearQueueExecutorJobs, bool clearQueueExecutorListeners, Action? onLoggedOut) =>
            throw new NotSupportedException();
    }

    /// <summary>A request executor that only keeps the requests queued through it.</summary>
    public class QueueRecorder : DispatchProxy
    {
        /// <summary>
        /// Create hands out this very list, so requests queued later show up in the caller's
        /// variable.
        /// </summary>
        public List<object> Queued { get; } = new();

        public static IQueueExecutor Create(out List<object> queued)
        {
            // The generated proxy implements the interface and derives from QueueRecorder, which
            // is why the same object can be cast back to reach its list. DispatchProxy needs this
            // class unsealed and with a parameterless constructor.
            var proxy = DispatchProxy.Create<IQueueExecutor, QueueRecorder>();
            queued = ((QueueRecorder)(object)proxy).Queued;
            return proxy;
        }

        /// <summary>
        /// Calls on the interface arrive here, property getters included. QueueRequest is matched
        /// by name and its first argument is kept as the request.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            if (targetMethod!.Name == nameof(IQueueExecutor.QueueRequest))
            {
                Queued.Add(args![0]!);
                return null;
            }

            // Gives other members a neutral answer: a bool comes back false, an int 0, and a
            // reference type null.
            return targetMethod.ReturnType.IsValueType ? Activator.CreateInstance(targetMethod.ReturnType) : null;
        }
    }
}
