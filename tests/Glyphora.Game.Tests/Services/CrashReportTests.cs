/*
 * Checks how crash reporting holds messages back until the app services are available, what then
 * reaches the reporter, and how the file reporter writes and rotates its file. The constructor
 * resets the static wrappers and plugs in a recording reporter; Dispose resets them again so that
 * state does not leak into the next test. The wrapper tests queue calls, start listening, call
 * Init and run a loop frame, on which the availability check resumes, then compare the recorded
 * entries. The file test works on its own reporter in a temporary folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using FirebaseWrapper;
using Glyphora.Platform.CrashReports;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.Services;

/// <summary>The wrappers are static, so every test that touches them is in this one class.</summary>
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// Stays null in a test that never asks for the loop, so Dispose must allow for that.
    /// </summary>
    private HeadlessDriver? _driver;
    private readonly LogCapture _log = EngineLog.BeginCapture();
    private readonly RecordingReporter _reporter;

    public CrashReportTests()
    {
        _reporter = new RecordingReporter(_log);
        // Both resets come before the reporter is assigned, so leftovers of an earlier test go
        // first and the assignment stands.
        CrashlyticsWrapper.ResetForTests();
        FirebaseAppWrapper.ResetForTests();
        CrashlyticsWrapper.Reporter = _reporter;
    }

    public void Dispose()
    {
        CrashlyticsWrapper.ResetForTests();
        FirebaseAppWrapper.ResetForTests();
        _log.Dispose();
        _driver?.Dispose();
    }

    /// <summary>
    /// Five messages go in, but "console only" is logged without the flag and stays in the engine
    /// log. With the "collection on" entry that comes first, the reporter ends up with five
    /// entries.
    /// </summary>
    [Fact]
    public void EverythingGivenBeforeInitArrivesInCallOrderOnceTheServicesAreAvailable()
    {
        var logger = new GlyphoraLogger();
        var error = new LevelDataIsNullException("chapter 3 level 4 is missing");
        logger.Log("first", true);
        logger.LogWarning("second", true);
        logger.Log("console only");
        logger.LogError("third", true);
        logger.LogCrashlytics(error);
        // Read only for its effect: the loop must exist before Init begins its awaits.
        _ = Driver;
        CrashlyticsWrapper.ListenForInit();
        FirebaseAppWrapper.Init();
        // Init alone delivers nothing. The queue is emptied only when the frame below lets the
        // check continue.
        Assert.Empty(_reporter.Entries);

        Driver.RunFrame();

        Assert.True(FirebaseAppWrapper.IsAvailable && CrashlyticsWrapper.IsAvailable);
        Assert.Contains("[CrashlyticsWrapper] Init", _log.Lines);
        Assert.True(_reporter.AllAfter("[CrashlyticsWrapper] Init"), "something reached the reporter before the Init line");
        Assert.Equal(new[] { "collection on", "log first", "log [!] second", "log [!!] third", "exception chapter 3 level 4 is missing" }, _reporter.Entries);
        Assert.Contains(_log.Lines, l => l.Contains("[Debug] console only", StringComparison.Ordinal));

        // Once available, a flagged message passes straight through without another frame. "not
        // sent" adds nothing, so the count goes from five to six.
        logger.LogWarning("after", true);
        logger.Log("not sent", false);
        Assert.Equal("log [!] after", _reporter.Entries[^1]);
        Assert.Equal(6, _reporter.Entries.Count);
    }

    /// <summary>
    /// 17 followed by blanks gives no user entry at all, so the blank replaces the queued id
    /// instead of being skipped. 17 followed by 18 gives only "user 18". A null first value means
    /// that the numeric overload is not called.
    /// </summary>
    [Theory]
    [InlineData("17", "  ", null)]
    [InlineData("17", "18", "user 18")]
    [InlineData(null, "", null)]
    public void OnlyTheLastUserIdIsSetAndABlankOneNever(string? first, string second, string? expected)
    {
        if (first != null)
        {
            CrashlyticsWrapper.SetUserId(long.Parse(first, System.Globalization.CultureInfo.InvariantCulture));
        }

        CrashlyticsWrapper.SetUserId(second);
        InitNow();

        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, _reporter.Entries.Where(e => e.StartsWith("user", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The repeated key keeps its first place and takes its last value: "level" still comes before
    /// "mode", but with 4.
    /// </summary>
    [Fact]
    public void AKeySetTwiceArrivesOnceWithItsSecondValue()
    {
        CrashlyticsWrapper.SetCustomKey("level", "3");
        CrashlyticsWrapper.SetCustomKey("mode", "daily");
        CrashlyticsWrapper.SetCustomKey("level", "4");
        InitNow();

        Assert.Equal(new[] { "key level=4", "key mode=daily" }, _reporter.Entries.Where(e => e.StartsWith("key", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The services are already available and no frame runs after the subscription, so the handler
    /// must be called inside the += itself.
    /// </summary>
    [Fact]
    public void ALateSubscriberRunsAtOnce()
    {
        _ = Driver;
        FirebaseAppWrapper.Init();
        Driver.RunFrame();
        var ran = 0;

        FirebaseAppWrapper.OnAvailable += () => ran++;

        Assert.Equal(1, ran);
    }

    /// <summary>
    /// The failing services have to be in place before Init, which starts the check. Three frames
    /// leave time for the continuation, so an empty reporter shows that the message is held, not
    /// merely late.
    /// </summary>
    [Fact]
    public void AFailedCheckIsLoggedWithItsStatusAndTheWrapperKeepsQueueing()
    {
        _ = Driver;
        FirebaseAppWrapper.Services = new FailingServices();
        CrashlyticsWrapper.ListenForInit();
        CrashlyticsWrapper.Log("kept");

        FirebaseAppWrapper.Init();
        Driver.RunFrames(3);

        Assert.Contains("[FirebaseAppWrapper] Could not resolve all Firebase dependencies: UnavailableMissing", _log.Lines);
        Assert.False(FirebaseAppWrapper.IsAvailable || CrashlyticsWrapper.IsAvailable);
        Assert.Empty(_reporter.Entries);
    }

    [Fact]
    public void TheLoggingServiceWritesThroughItsOwnLogger()
    {
        var service = Glyphora.Platform.Assets.DataAsset.Create<GlyphoraLoggingService>();
        InitNow();

        service.Log("from a screen", true);
        service.LogError("broken", false);

        Assert.Equal("log from a screen", _reporter.Entries[^1]);
        Assert.Contains(_log.Lines, l => l.Contains("[Debug] broken", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFileKeepsNothingWhileOffAndThenTimedLinesOwnerOnlyRotatedOnceAtOneMegabyte()
    {
        var folder = Directory.CreateTempSubdirectory("glyphora-crash-").FullName;
        try
        {
            // A fixed time makes the expected prefix exact: 6:07:08 and 9 milliseconds is written
            // as 06:07:08.009Z.
            var reporter = new FileCrashReporter(folder, () => new DateTime(2026, 4, 5, 6, 7, 8, 9, DateTimeKind.Utc));
            reporter.Log("while off");
            Assert.False(File.Exists(reporter.FilePath));

            reporter.IsCollectionEnabled = true;
            reporter.Log("hello");
            // The exception must really have been thrown, because a stack trace is recorded only
            // then, and the name of the throwing method is looked for in the text below.
            reporter.RecordException(Thrown());
            reporter.SetCustomKey("level", "12");
            var text = File.ReadAllText(reporter.FilePath);
            Assert.StartsWith("2026-04-05T06:07:08.009Z LOG hello\n2026-04-05T06:07:08.009Z EXCEPTION System.InvalidOperationException: deep", text, StringComparison.Ordinal);
            Assert.Contains(nameof(Thrown), text, StringComparison.Ordinal);
            Assert.EndsWith("KEY level=12\n", text, StringComparison.Ordinal);
            // Unix file modes cannot be read on Windows, where the call throws.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(reporter.FilePath));
            }

            // One such line takes 1030 bytes: a 24-character time, " LOG ", 1000 letters and a
            // line feed. The loop stops at the write that makes the rotated file appear.
            var line = new string('x', 1000);
            while (!File.Exists(reporter.RotatedPath))
            {
                reporter.Log(line);
            }

            Assert.True(new FileInfo(reporter.RotatedPath).Length <= FileCrashReporter.MaximumBytes);
            Assert.StartsWith("2026-04-05T06:07:08.009Z LOG hello", File.ReadAllText(reporter.RotatedPath), StringComparison.Ordinal);
            // The line that no longer fitted opens the new file, so it is alone there.
            Assert.Single(File.ReadAllLines(reporter.FilePath));
            // 1100 lines of 1030 bytes are 1,133,000 bytes, more than a megabyte, which forces a
            // second rotation. It replaces the first rotated file, so there are still two files
            // and "hello" is gone.
            for (var i = 0; i < 1100; i++)
            {
                reporter.Log(line);
            }

            Assert.Equal(2, Directory.GetFiles(folder).Length);
            Assert.DoesNotContain("hello", File.ReadAllText(reporter.RotatedPath), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("deep");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    // Made inside the test method: the test framework installs its own context around it, and awaits must resume on the loop.
    private HeadlessDriver Driver => _driver ??= new HeadlessDriver();

    /// <summary>
    /// Brings the wrappers to the available state in the order they need: loop, listener, Init,
    /// then a frame. The final check makes a failed start show here and not as a puzzling list of
    /// entries later.
    /// </summary>
    private void InitNow()
    {
        _ = Driver;
        CrashlyticsWrapper.ListenForInit();
        FirebaseAppWrapper.Init();
        Driver.RunFrame();
        Assert.True(CrashlyticsWrapper.IsAvailable);
    }

    private sealed class RecordingReporter : ICrashReporter
    {
        /// <summary>
        /// Runs parallel to Entries: item i is the number of engine log lines already written when
        /// entry i arrived.
        /// </summary>
        private readonly List<int> _logLinesAtEntry = new();
        private bool _on;

        public RecordingReporter(LogCapture log)
        {
            Log = log;
        }

        public List<string> Entries { get; } = new();

        private LogCapture Log { get; }

        /// <summary>Whether every entry came after the engine line was written.</summary>
        public bool AllAfter(string line)
        {
            var index = Log.Lines.ToList().IndexOf(line);
            // A line at index 2 is the third, so an entry that came after it saw at least 3 lines,
            // hence count > index. A line that was never written gives -1 and the answer is false.
            return index >= 0 && _logLinesAtEntry.TrueForAll(count => count > index);
        }

        private void Add(string entry)
        {
            _logLinesAtEntry.Add(Log.Lines.Count);
            Entries.Add(entry);
        }

        public bool IsCollectionEnabled
        {
            get => _on;
            set
            {
                _on = value;
                Add("collection " + (value ? "on" : "off"));
            }
        }

        /// <summary>
        /// Implemented explicitly because the class already has a property called Log.
        /// </summary>
        void ICrashReporter.Log(string message) => Add("log " + message);

        public void RecordException(Exception exception) => Add("exception " + exception.Message);

        public void SetUserId(string userId) => Add("user " + userId);

        public void SetCustomKey(string key, string value) => Add("key " + key + "=" + value);
    }

    private sealed class FailingServices : IAppServices
    {
        public object? DefaultInstance => null;

        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.UnavailableMissing);
    }
}
