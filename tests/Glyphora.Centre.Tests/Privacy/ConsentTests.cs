/*
 * Tests the consent flow at two levels: ConsentApi alone over a scripted FakeSdk, and a whole
 * centre with its dialog and stored preferences. Outcomes gather in fields: _published takes each
 * attribution consent handed to subscribers, _completions counts the static flow-completed event,
 * and _crashReports shows whether collection was switched on. Subscriptions must be made before a
 * flow starts, because the fake answers inside the call and an early result would be missed.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Logging;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Privacy;

public sealed class ConsentTests : IDisposable
{
    private readonly CentreFixture _fixture = new();
    private readonly List<bool> _published = new();
    private readonly CrashReportCollection _crashReports = new();
    private int _completions;

    public ConsentTests() => TavroCenter.OnConsentFlowCompleted += Completed;

    /// <summary>
    /// The event is static, so a handler left on it would keep this instance alive and go on
    /// counting flows run by later tests.
    /// </summary>
    public void Dispose()
    {
        TavroCenter.OnConsentFlowCompleted -= Completed;
        _fixture.Dispose();
    }

    /// <summary>
    /// An unknown or empty variant counts as consent: true is published and the flow completes with
    /// no dialog. A known variant opens the dialog and waits, so nothing is published or completed
    /// yet. In the second row the two attribution consents are published in order, true then false,
    /// while Other1 between them is merely logged as not found. An init error leaves the flow
    /// uncompleted.
    /// </summary>
    public static IEnumerable<object[]> Flows() => new[]
    {
        // name, ready status (null: init error), A/B, variant, published, completions, state, dialog shown, log piece
        new object[] { "nothing to collect", new ConsentReadyStatus(false, Array.Empty<ServiceConsent>()), false, "", Array.Empty<bool>(), 1, CmpInitState.Initialized, false, "shouldCollectConsent: false" },
        new object[] { "two attribution consents", new ConsentReadyStatus(false, new[] { Consent(ConsentApi.AdjustTemplateId, true), Consent("Other1", true), Consent(ConsentApi.AdjustTemplateId, false) }), false, "", new[] { true, false }, 1, CmpInitState.Initialized, false, "Service not found: Other1" },
        new object[] { "unknown variant", new ConsentReadyStatus(true, Array.Empty<ServiceConsent>()), true, "variantC", new[] { true }, 1, CmpInitState.Initialized, false, "VariantName: variantC" },
        new object[] { "empty variant", new ConsentReadyStatus(true, Array.Empty<ServiceConsent>()), true, "", new[] { true }, 1, CmpInitState.Initialized, false, "VariantName: " },
        new object[] { "known variant", new ConsentReadyStatus(true, Array.Empty<ServiceConsent>()), true, "variantA", Array.Empty<bool>(), 0, CmpInitState.Initialized, true, "variantA selected (with %20 probability)" },
        new object[] { "init error", null!, false, "", Array.Empty<bool>(), 0, CmpInitState.Failed, false, "init error: no store" },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void The_consent_flow(string name, ConsentReadyStatus? ready, bool abTesting, string variant, bool[] published, int completions, CmpInitState state, bool dialog, string logPiece)
    {
        // The name serves to label the row in the test results.
        Assert.NotNull(name);
        var sdk = new FakeSdk { Ready = ready, Variant = variant };
        var api = new ConsentApi(sdk, () => _crashReports);
        api.ConsentEventSub!.SubscribeToAdjustConsentChanged(_published.Add);
        using var log = EngineLog.BeginCapture();

        api.StartUsercentrics(abTesting);

        Assert.Equal(state, api.CmpInitState);
        Assert.Equal(published, _published);
        Assert.Equal(completions, _completions);
        Assert.Equal(dialog, sdk.DialogShown);
        // Crash report collection is on after every row but the one still waiting on the dialog,
        // so even an init error enables it.
        Assert.Equal(!dialog, _crashReports.IsCollectionEnabled);
        Assert.Contains(log.Lines, l => l.Contains(logPiece, StringComparison.Ordinal));
        if (ready == null)
        {
            Assert.Contains("\u274C [ConsentApi] init error: no store", log.LinesOf(LogType.Error));
        }

        var consentLines = log.Lines.Where(l => l.Contains("templateId", StringComparison.Ordinal)).ToArray();
        // Consents are logged when the status says there is nothing to collect: three lines for
        // the second row, none where the dialog or a variant decides. A null status compares
        // unequal to false and so also expects none.
        Assert.Equal(ready?.ShouldCollectConsent == false ? ready.Consents.Count : 0, consentLines.Length);
        // The description must follow the logger's closing bracket directly and fill the rest of
        // the line, so two consents run together on one line would fail.
        Assert.All(consentLines, l => Assert.EndsWith("] | templateId: " + l.Split("| templateId: ")[1], l, StringComparison.Ordinal));
    }

    [Fact]
    public void Each_consent_is_logged_in_one_line_of_its_five_fields()
    {
        Assert.Equal(
            "| templateId: Jy6PlrM3 | status: False | dataProcessor: Install attribution | version: 1.0 | isEssential: False",
            ConsentApi.Describe(new ServiceConsent("Jy6PlrM3", false, "Install attribution", "1.0", false)));
    }

    [Fact]
    public void A_fresh_install_shows_the_dialog_deny_all_applies_false_and_after_a_restart_the_flow_completes_without_it()
    {
        // The centre uses the static Current collection, so it is replaced before the centre is
        // made, and the finally block installs a fresh one whatever happens.
        CrashReportCollection.Current = _crashReports;
        try
        {
            var centre = _fixture.Instantiate();
            centre.ConsentApi.ConsentEventSub!.SubscribeToAdjustConsentChanged(_published.Add);
            centre.StartCmp();
            var dialog = centre.ConsentWrapper!;
            Assert.True(dialog.SceneObject.ActiveSelf);
            Assert.Equal("Your privacy choices", dialog.Title!.Text);
            Assert.Equal(new[] { "Accept all", "Deny all" }, new[] { dialog.AcceptAllButton!.Text, dialog.DenyAllButton!.Text });
            Assert.Equal("Crash reports · Essential", dialog.CrashReportsName!.Text);
            Assert.Equal("Errors are written to the game's log on this computer.", dialog.CrashReportsDescription!.Text);
            Assert.Equal("Writes the game's start and each ad shown to attribution.log on this computer, whatever you choose. Nothing is sent.", dialog.AttributionDescription!.Text);
            // The flow is held open by the dialog; it completes when a button is clicked, not when
            // the dialog appears.
            Assert.Equal(0, _completions);

            dialog.DenyAllButton.Button!.OnPointerClick(null!);

            Assert.False(dialog.SceneObject.ActiveSelf);
            Assert.Equal(new[] { false }, _published);
            Assert.Equal(1, _completions);
            Assert.True(_crashReports.IsCollectionEnabled);

            // The next run: the same preferences file, a new centre.
            centre.SceneObject.Destroy();
            _fixture.Loop.Driver.RunFrame();
            var again = _fixture.Instantiate();
            // A new store over the same folder can know just what the first run wrote to disk. It
            // has to be in place before StartCmp, which looks for an earlier answer.
            var reopened = new Glyphora.Platform.Preferences.PreferencesStore(_fixture.Folder.Path);
            again.PrivacyManager!.Preferences = reopened;
            again.ConsentApi.ConsentEventSub!.SubscribeToAdjustConsentChanged(_published.Add);
            again.StartCmp();

            Assert.False(again.ConsentWrapper!.SceneObject.ActiveSelf);
            // The list spans both runs: the first false came from the click, the second from the
            // stored answer. The new centre has its own subscription, while the completion event
            // is static and keeps counting from 1 to 2.
            Assert.Equal(new[] { false, false }, _published);
            Assert.Equal(2, _completions);
            Assert.True(again.IsConsentFlowCompleted);
        }
        finally
        {
            CrashReportCollection.Current = new CrashReportCollection();
        }
    }

    [Fact]
    public void A_dialog_opened_without_a_way_to_leave_it_shows_no_close_mark_and_keeps_the_back_key_until_answered()
    {
        var dialog = _fixture.Instantiate().ConsentWrapper!;
        var answers = new List<bool>();
        dialog.Show(Language.EN_US, answers.Add);
        _fixture.Loop.Driver.RunFrame();

        Assert.False(dialog.CloseButton!.SceneObject.ActiveSelf);
        // True means the dialog consumed the key, though it stays open. Once answered it returns
        // false, leaving the key to others.
        Assert.True(dialog.OnBackKey());
        Assert.True(dialog.SceneObject.ActiveSelf);
        dialog.AcceptAllButton!.Button!.OnPointerClick(null!);
        Assert.Equal(new[] { true }, answers);
        Assert.False(dialog.OnBackKey());
    }

    private static ServiceConsent Consent(string templateId, bool status) => new(templateId, status, "Processor", "2.1", false);

    private void Completed() => _completions++;

    [Fact]
    public void The_essential_crash_reports_go_to_the_games_own_log_once_the_flow_has_run()
    {
        var reporter = new Glyphora.Platform.CrashReports.FileCrashReporter(_fixture.Folder.Path);
        var api = new ConsentApi(new FakeSdk { Ready = new ConsentReadyStatus(false, Array.Empty<ServiceConsent>()) }, () => new CrashReporterCollection(reporter));
        // Written while collection is still off. The file is read after the flow, so this line
        // must be dropped for good, not held back and written later.
        reporter.Log("before the consent flow");

        api.StartUsercentrics(false);
        reporter.Log("after the consent flow");

        var log = System.IO.File.ReadAllText(System.IO.Path.Combine(_fixture.Folder.Path, "crash-report.log"));
        Assert.DoesNotContain("before the consent flow", log, StringComparison.Ordinal);
        Assert.Contains("after the consent flow", log, StringComparison.Ordinal);
    }

    /// <summary>
    /// Answers synchronously, so a flow has gone as far as it can when StartUsercentrics returns. A
    /// null Ready selects the error path.
    /// </summary>
    private sealed class FakeSdk : IConsentSdk
    {
        public ConsentReadyStatus? Ready { get; init; }

        public string Variant { get; init; } = string.Empty;

        public bool DialogShown { get; private set; }

        public void Initialize(Action<ConsentReadyStatus> onReady, Action<string> onError)
        {
            if (Ready == null)
            {
                onError("no store");
            }
            else
            {
                onReady(Ready);
            }
        }

        public string GetAbTestingVariant() => Variant;

        /// <summary>
        /// The dismiss callback is never invoked, which leaves the dialog unanswered and explains
        /// the zero completions of the known variant.
        /// </summary>
        public void ShowFirstLayer(Action<ConsentUserResponse> onDismiss) => DialogShown = true;
    }
}
