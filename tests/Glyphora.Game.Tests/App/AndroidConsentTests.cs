/*
 * Runs the consent step against a live local backend whose seed settings hold or lack the
 * AndroidCMP entry, with a scripted consent centre. Each test writes the seed and starts the
 * backend through Live, builds the client, makes the headless driver and only then starts the
 * step. Nothing moves by itself after that: Frame turns the client's events and the loop once, and
 * Pump repeats it until a condition holds. The backend and driver are kept in fields so that
 * Dispose can end them.
 */
using System;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Backend.Tests.Support;
using Glyphora.LocalBackend;
using Glyphora.Platform.Loop;
using Tavro.Glyphora;
using TavroCenterTool;
using VorrelApi;

namespace Glyphora.Game.Tests.App;

/// <summary>The consent step against the local backend's settings, with the centre scripted.</summary>
[Collection(Glyphora.Game.Tests.Services.BackendClientCollection.Name)]
public sealed class AndroidConsentTests : IDisposable
{
    private readonly TempFolder _seedFolder = new();
    // Made after the server started: the loop's context on this thread would hold the server's start-up continuations.
    private HeadlessDriver? _driver;
    private LiveBackend? _live;

    /// <summary>
    /// The third row leaves the centre silent, so the step must still be waiting at the end. The
    /// last row shows that a failed centre does not hold up the start.
    /// </summary>
    public static TheoryData<string, bool, string, bool> Cases => new()
    {
        // setting, centre asked, what the centre does, start-up goes on
        { "absent", false, "nothing", true },
        { "{\"isEnabled\": false}", false, "nothing", true },
        { "{\"isEnabled\": true}", true, "nothing", false },
        { "{\"isEnabled\": true}", true, "event", true },
        { "{\"isEnabled\": true}", true, "reports completed", true },
        { "{\"isEnabled\": true}", true, "fails", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_step_asks_the_centre_only_when_the_setting_is_enabled_and_ends_with_the_flow(string setting, bool asked, string centreDoes, bool completes)
    {
        var live = Live(setting);
        var common = new CommonMethods();
        common.OnEnable();
        live.Build(common: common);
        _driver = new HeadlessDriver();
        var centre = new ScriptedCentre();
        using var step = new AndroidConsentInitializationAdapter(live.Client, centre);
        var run = step.Initialize();
        // Nobody has logged in yet, so no settings have come and the step has to wait.
        Assert.False(run.IsCompleted);

        live.LogIn();
        Pump(live, () => common.SettingsData.IsSet());
        // With the settings in, the step either asks the centre or ends by itself; waiting for
        // either one suits all the rows.
        Pump(live, () => step.AskedCentre || run.IsCompleted);
        Assert.Equal(asked, centre.Starts == 1);
        switch (centreDoes)
        {
            case "event":
                centre.RaiseCompleted();
                break;
            case "reports completed":
                // Setting this raises no event, so the step has to notice it by looking at the
                // centre in a later frame. The same goes for the failed state below.
                centre.IsConsentFlowCompleted = true;
                break;
            case "fails":
                centre.ConsentState = CmpInitState.Failed;
                break;
        }

        // Gives the step frames in which to end, and in the silent case shows that it stays open.
        for (var i = 0; i < 10; i++)
        {
            Frame(live);
        }

        Assert.Equal(completes, run.IsCompletedSuccessfully);
    }

    [Fact]
    public void With_settings_stored_by_an_earlier_run_the_step_does_not_wait_for_an_answer()
    {
        var live = Live("{\"isEnabled\": false}");
        var common = new CommonMethods();
        common.OnEnable();
        live.Build(common: common);
        live.LogIn();
        // The settings must have arrived before the restart, or the second client would have none
        // stored to start from.
        Pump(live, () => common.SettingsData.IsSet());
        live.Settle();
        live.Restart();

        var again = new CommonMethods();
        again.OnEnable();
        live.Build(common: again);
        _driver = new HeadlessDriver();
        var centre = new ScriptedCentre();
        using var step = new AndroidConsentInitializationAdapter(live.Client, centre);

        // There is no login and no frame after the restart, so completing at once can only rest on
        // the stored settings.
        Assert.True(step.Initialize().IsCompletedSuccessfully);
        Assert.Equal(0, centre.Starts);
    }

    public void Dispose()
    {
        // The null checks cover a test that failed before making these. The seed folder goes last,
        // since the backend's options point into it.
        _driver?.Dispose();
        _live?.Restart();
        _live?.Dispose();
        _seedFolder.Dispose();
    }

    /// <summary>
    /// The setting is raw JSON put after WordSettings: {"isEnabled": true} gives "WordSettings":
    /// {}, "AndroidCMP": {"isEnabled": true}. The word "absent" leaves the entry out altogether.
    /// </summary>
    private LiveBackend Live(string setting)
    {
        var property = setting == "absent" ? string.Empty : ", \"AndroidCMP\": " + setting;
        var seed = Path.Combine(_seedFolder.Path, "remote-settings.json");
        File.WriteAllText(seed, "{ \"timestamp\": 1767225600000, \"mainRefreshTime\": 1800, \"chatRefreshTime\": 60, \"properties\": { \"WordSettings\": {}" + property + " } }");
        _live = new LiveBackend(folder => new LocalBackendOptions(folder) { PasswordIterations = 1, SettingsSeedPath = seed });
        return _live;
    }

    private void Frame(LiveBackend live)
    {
        // The sleep gives the backend's own threads time to answer between frames.
        live.Events.Frame();
        _driver?.RunFrame();
        Thread.Sleep(1);
    }

    private void Pump(LiveBackend live, Func<bool> condition)
    {
        // Every turn sleeps at least a millisecond, so a condition that never holds fails after
        // some five seconds or more instead of hanging.
        for (var i = 0; i < 5000 && !condition(); i++)
        {
            Frame(live);
        }

        Assert.True(condition());
    }

    /// <summary>
    /// StartCmp only counts, so the flow stays in Initializing until the test itself raises the
    /// event or sets a state.
    /// </summary>
    private sealed class ScriptedCentre : IConsentCentre
    {
        public event Action? OnConsentFlowCompleted;

        public int Starts { get; private set; }

        public bool IsAvailable => true;

        public bool IsConsentFlowCompleted { get; set; }

        public CmpInitState ConsentState { get; set; } = CmpInitState.Initializing;

        public void StartCmp() => Starts++;

        public void RaiseCompleted() => OnConsentFlowCompleted?.Invoke();
    }
}
