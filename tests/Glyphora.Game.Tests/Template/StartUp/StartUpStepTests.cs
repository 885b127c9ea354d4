/*
 * Tests single start-up steps without a container, each built by hand from a fake or scripted
 * dependency. A headless driver advances the loop frame by frame, so delays of many seconds pass
 * without real waiting, and a log capture records what the steps report. The usual path is to
 * create the step, call BeforeInitialize where the step uses it, call Initialize, run frames and
 * inspect the returned task. The driver and the capture are made anew for each test, because xUnit
 * creates one instance of the class per test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Services;
using Tavro.Core.Template.Initialization;
using Tavro.Core.Template.UI;
using TavroCenterTool;

namespace Glyphora.Game.Tests.Template.StartUp;

public sealed class StartUpStepTests : IDisposable
{
    private const string EngineTag = "[EngineServicesInitializationAdapter] ";
    private readonly HeadlessDriver _driver = new();
    private readonly LogCapture _log = EngineLog.BeginCapture();

    public void Dispose()
    {
        _driver.Dispose();
        _log.Dispose();
    }

    // Away from a time scale of 1, where game time and real time would agree.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void EngineServicesFailingThreeTimesAreRetriedAfterTwoFourAndEightSecondsOfGameTime(float timeScale)
    {
        _driver.Loop.TimeScale = timeScale;
        // Three failures and then a success make the four attempts asserted below.
        var core = new FlakyCloudServicesCore(3);
        var config = new EngineServicesConfig { WaitForInitialization = true };
        var step = new EngineServicesInitializationAdapter(config, new EngineServices(core));
        var starts = new List<double>();
        _log.PassThrough = false;

        step.BeforeInitialize();
        var task = step.Initialize();
        var seen = 0;
        // The condition also serves as a probe: whenever the count of start lines has grown, it
        // notes the current game time. Four attempts thus leave four times in starts, and three
        // gaps between them.
        _driver.RunUntil(() =>
        {
            var started = _log.Lines.Count(l => l.EndsWith(EngineTag + "Engine Services initialization started", StringComparison.Ordinal));
            if (started > seen)
            {
                starts.Add(_driver.Loop.Time);
                seen = started;
            }

            return task.IsCompleted;
        }, 4000);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(4, core.Attempts);
        var errors = _log.LinesOf(LogType.Error).Where(l => l.Contains(EngineTag, StringComparison.Ordinal)).ToList();
        Assert.Equal(3, errors.Count);
        for (var retry = 0; retry < 3; retry++)
        {
            // Retry numbers in the log count from 0, so the three errors read 0, 1 and 2.
            Assert.StartsWith("\u274C " + EngineTag + "Engine Services failed to initialize. Retry " + retry + ". Exception System.InvalidOperationException: ", errors[retry]);
        }

        Assert.EndsWith(EngineTag + "Engine Services initialized", _log.Lines.Last(l => l.Contains(EngineTag, StringComparison.Ordinal)));

        // Each attempt fails a frame after it starts; the wait runs from the failure.
        var gaps = starts.Zip(starts.Skip(1), (a, b) => b - a).ToList();
        // One frame in game time: at a time scale of 2 each frame advances Loop.Time by twice its
        // real length.
        var frame = HeadlessDriver.DefaultFrameSeconds * timeScale;
        Assert.Equal(3, gaps.Count);
        foreach (var (gap, expected) in gaps.Zip(new[] { 2.0, 4.0, 8.0 }))
        {
            // A retry may not come early, so the lower bound is exact. The upper bound leaves
            // three frames for the failing frame and for delays that end between two frames.
            Assert.InRange(gap, expected, expected + 3 * frame);
        }
    }

    /// <summary>
    /// Columns are retry, delay, ceiling and expected milliseconds. The delay in seconds is raised
    /// to the power of the retry, capped and multiplied by 1000: 2^4 = 16 gives 16000, 2^5 = 32 is
    /// cut to 30 and gives 30000, and 0.5^3 = 0.125 gives 125.
    /// </summary>
    public static TheoryData<int, float, float, int> Delays() => new()
    {
        { 1, 2f, 30f, 2000 },
        { 4, 2f, 30f, 16000 },
        { 5, 2f, 30f, 30000 },
        { 2, 1.5f, 30f, 2250 },
        { 3, 0.5f, 30f, 125 },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void TheRetryDelayGrowsAsAPowerUpToTheCeiling(int retry, float delay, float max, int milliseconds) =>
        Assert.Equal(milliseconds, EngineServicesInitializationAdapter.RetryDelayMilliseconds(retry, delay, max));

    public static TheoryData<CloudServicesState, string> AlreadyStarted() => new()
    {
        { CloudServicesState.Initialized, "Engine Services already initialized" },
        { CloudServicesState.Initializing, "Engine Services initialization already in progress" },
    };

    /// <summary>
    /// The state is set before the step sees the services, so the step has to decide from State
    /// alone. Even with waiting switched on it completes at once, leaving the running or finished
    /// initialization to whoever started it.
    /// </summary>
    [Theory]
    [MemberData(nameof(AlreadyStarted))]
    public void EngineServicesStartedElsewhereGiveOneWarningAndNoAttempt(CloudServicesState state, string warning)
    {
        var services = new FixedEngineServices { State = state };
        var step = new EngineServicesInitializationAdapter(new EngineServicesConfig { WaitForInitialization = true }, services);
        step.BeforeInitialize();

        Assert.True(step.Initialize().IsCompletedSuccessfully);
        Assert.Equal(0, services.Attempts);
        Assert.Equal(new[] { "\u26A0\uFE0F " + EngineTag + warning }, _log.LinesOf(LogType.Warning));
    }

    /// <summary>
    /// The config is left at its defaults here, unlike the tests above that switch
    /// WaitForInitialization on. One failure followed by a success gives the two attempts, the
    /// second of them well after the step's task has completed.
    /// </summary>
    [Fact]
    public void WithoutWaitingTheStepCompletesAtOnceWhileTheAttemptsGoOn()
    {
        var core = new FlakyCloudServicesCore(1);
        var step = new EngineServicesInitializationAdapter(new EngineServicesConfig(), new EngineServices(core));
        step.BeforeInitialize();
        Assert.True(step.Initialize().IsCompletedSuccessfully);

        _driver.RunUntil(() => core.State == CloudServicesState.Initialized, 1000);
        Assert.Equal(2, core.Attempts);
    }

    [Fact]
    public void ATermsScreenOpenedAndClosedDuringAnEarlierStepHidesAndShowsTheLoadingScreenOnceEach()
    {
        var centre = new FakeCentre();
        var loading = new CountingLoadingScreen();
        var step = new TermsOfServiceInitializationAdapter(centre, loading);

        // Initialize has not been called yet, so the step must be listening to the terms screen
        // from its construction on.
        centre.Terms.Open(Language.EN_US);
        centre.Terms.Close();
        Assert.Equal(new[] { "hide", "show" }, loading.Calls);

        Assert.True(step.Initialize().IsCompletedSuccessfully);
        step.Dispose();
        // After Dispose the step no longer listens, so the call count stays at two.
        centre.Terms.Open(Language.EN_US);
        Assert.Equal(2, loading.Calls.Count);
    }

    public static TheoryData<string> ConsentEnds() => new() { "event", "before" };

    [Theory]
    [MemberData(nameof(ConsentEnds))]
    public void TheConsentWaitEndsWithTheEventOrAFlowCompletedBeforeIt(string how)
    {
        var centre = new FakeCentre { IsConsentFlowCompleted = how == "before" };
        var step = new WaitForCMPInitializationAdapter(centre);
        var task = step.Initialize();
        _driver.RunFrames(3);
        // After three frames only the flow that was completed beforehand has ended the wait; the
        // other case still needs the event.
        Assert.Equal(how == "before", task.IsCompleted);

        // Raised in both cases, so a late event must also leave an already completed wait
        // undisturbed.
        centre.CompleteConsent();
        _driver.RunFrames(1);
        Assert.True(task.IsCompletedSuccessfully);
        step.Dispose();
        Assert.Equal(0, centre.ConsentSubscribers);
    }

    [Fact]
    public void AWaitingStepSaysWhatItWaitsForEveryFiveSecondsOfRealTime()
    {
        var done = false;
        var task = StartUpWait.Until(() => done, "the answer", "Probe");
        // Eleven seconds hold two full intervals, at 5 and 10, hence two lines.
        _driver.RunFrames((int)(11 / HeadlessDriver.DefaultFrameSeconds));
        Assert.Equal(2, _log.Lines.Count(l => l == "\U0001F4AC [Probe] Still waiting for the answer"));

        done = true;
        _driver.RunFrames(1);
        Assert.True(task.IsCompletedSuccessfully);
    }

    /// <summary>
    /// UnreachableVorrel throws on nearly every member, so a step that went on to use the client
    /// would not complete successfully.
    /// </summary>
    [Fact]
    public void APromptThatNeedNotBePresentedCompletesTheTrackingStepAtOnce()
    {
        var step = new TrackingRequestInitializationAdapter(new FakeCentre(), new UnreachableVorrel());
        Assert.True(step.Initialize().IsCompletedSuccessfully);
    }

    public static TheoryData<bool> Downloads() => new() { true, false };

    [Theory]
    [MemberData(nameof(Downloads))]
    public void TheLabelDownloadStartsWhileTheQueueIsBuiltAndItsFailureFailsTheStep(bool succeeds)
    {
        var source = new ScriptedDownloads(succeeds);
        var step = new AddressablesInitializationAdapter(new AddressablesConfig { AssetLabelReferences = { "levels", "pictures" } }, source);
        step.BeforeInitialize();
        // Both labels are asked for, in the order of the config, before Initialize is called.
        Assert.Equal(new[] { "levels", "pictures" }, source.Asked);

        var task = step.Initialize();
        Assert.False(task.IsCompleted);
        source.Finish();
        // The outcome reaches the step's task only once a frame has run after Finish.
        _driver.RunFrames(1);
        Assert.Equal(succeeds, task.IsCompletedSuccessfully);
        Assert.Equal(!succeeds, task.IsFaulted);
    }

    /// <summary>Answers downloads only when told, with the given outcome.</summary>
    private sealed class ScriptedDownloads : Glyphora.Platform.Assets.IAssetSource
    {
        private readonly bool _succeeds;
        /// <summary>
        /// Handles given out and still open, kept so that Finish can settle them.
        /// </summary>
        private readonly List<Glyphora.Platform.Assets.AssetHandle<bool>> _handles = new();

        public ScriptedDownloads(bool succeeds)
        {
            _succeeds = succeeds;
        }

        public List<string> Asked { get; } = new();

        /// <summary>
        /// Loading and size queries throw, so a step that used them would fail its test at once.
        /// </summary>
        public Glyphora.Platform.Assets.AssetHandle<T> LoadAsset<T>(string address)
            where T : class => throw new NotSupportedException();

        public Glyphora.Platform.Assets.AssetHandle<long> GetDownloadSize(string address) => throw new NotSupportedException();

        public Glyphora.Platform.Assets.AssetHandle<bool> DownloadDependencies(string address)
        {
            Asked.Add(address);
            var handle = new Glyphora.Platform.Assets.AssetHandle<bool>(address);
            _handles.Add(handle);
            return handle;
        }

        public void Release(Glyphora.Platform.Assets.AssetHandle handle)
        {
        }

        /// <summary>
        /// Settles the handles given out so far, all with the same outcome. It is meant to be
        /// called once, after the downloads have been asked for.
        /// </summary>
        public void Finish()
        {
            foreach (var handle in _handles)
            {
                if (_succeeds)
                {
                    handle.Succeed(true);
                }
                else
                {
                    handle.Fail(new InvalidOperationException("no network"));
                }
            }
        }
    }

    /// <summary>
    /// Reports the state it was given whatever is called on it, and only counts the attempts.
    /// </summary>
    private sealed class FixedEngineServices : IEngineServices
    {
        public CloudServicesState State { get; set; }

        public int Attempts { get; private set; }

        public Task Initialize()
        {
            Attempts++;
            return Task.CompletedTask;
        }

        /// <summary>
        /// Forwards to the other overload, so that an attempt is counted whichever of the two is
        /// called.
        /// </summary>
        public Task Initialize(Glyphora.Platform.Services.CloudServicesOptions options) => Initialize();
    }
}
