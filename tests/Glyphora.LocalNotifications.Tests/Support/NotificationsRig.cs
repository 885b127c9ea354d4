/*
 * Builds the surroundings a notification test needs and takes them down again. The constructor
 * creates the folder, loop, clock and preferences, adds a notification centre only for the desktop
 * form, and registers the platform for the loop. Api then makes library instances that share this
 * platform and its events, so several calls act like several instances in one game. Time passes
 * for the library only through Clock, frames only through Driver, and focus changes only through
 * Events. Dispose deletes the folder, so files needed afterwards must be copied first.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Glyphora.Platform.Application;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Preferences;
using Microsoft.Extensions.Time.Testing;
using Tavro.Core.LocalNotifications;
using Tavro.Core.LocalNotifications.Desktop;
using Tavro.Core.Utils.Engine;

namespace Glyphora.LocalNotifications.Tests.Support;

/// <summary>
/// A headless loop, a virtual clock in a fixed +01:00 zone, a data folder and preferences of the test's own,
/// and the library's platform over them: the stub's form, or the desktop's over a given bus address.
/// </summary>
internal sealed class NotificationsRig : IDisposable
{
    /// <summary>
    /// A custom zone with no daylight saving rules, so local times come out the same on any machine
    /// and date.
    /// </summary>
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+01", TimeSpan.FromHours(1), "Test+01", "Test+01");

    /// <summary>Monday 2024-03-04 09:00 local (08:00 UTC).</summary>
    public static readonly DateTimeOffset Start = new(2024, 3, 4, 8, 0, 0, TimeSpan.Zero);

    public NotificationsRig(bool desktop = false, string? busAddress = null, TimeSpan? connectTimeout = null, string? folder = null, IPreferences? preferences = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "glyphora-notifications-tests", Guid.NewGuid().ToString("N"));
        // Does nothing when the folder exists, so a test can hand in a folder that already holds a
        // notification file.
        Directory.CreateDirectory(Folder);
        Driver = new HeadlessDriver();
        Clock = new FakeTimeProvider(Start);
        Clock.SetLocalTimeZone(Zone);
        Preferences = preferences ?? new MemoryPreferences();
        if (desktop)
        {
            // Raiser can be used here because property initialisers run before the constructor's
            // body. In the stub form this block is skipped and Centre stays null.
            Centre = new DesktopNotificationCentre(Driver.Loop, Clock, new FreedesktopNotifications(busAddress, connectTimeout ?? TimeSpan.FromSeconds(5)), Raiser, "Glyphora");
        }

        Platform = new LocalNotificationsPlatform(Folder, "Glyphora", Preferences, Clock, Centre);
        LocalNotificationsPlatform.Use(Driver.Loop, Platform);
    }

    public string Folder { get; }

    public HeadlessDriver Driver { get; }

    public FakeTimeProvider Clock { get; }

    public IPreferences Preferences { get; }

    public DesktopNotificationCentre? Centre { get; }

    public CountingRaiser Raiser { get; } = new();

    public LocalNotificationsPlatform Platform { get; }

    public TestEngineEvents Events { get; } = new();

    public string FilePath => Platform.FilePath;

    public DateTime LocalNow => Platform.LocalNow;

    /// <summary>
    /// Passing null leaves out Init, for tests of an instance that was never initialised.
    /// </summary>
    public LocalNotificationsApi Api(string? channel = "Glyphora")
    {
        var api = new LocalNotificationsApi(Events, Platform);
        if (channel != null)
        {
            api.Init(channel, "Reminders");
        }

        return api;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, in real time too (the bus answers on its own threads).</summary>
    public bool RunUntil(Func<bool> done, int milliseconds = 10_000) =>
        TestNotificationService.WaitFor(done, Driver.RunFrame, milliseconds);

    public void Dispose()
    {
        // The centre goes before the loop it was built on, and the folder last, once both are
        // gone.
        Centre?.Dispose();
        Driver.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Left to the system's temporary files.
        }
    }

    /// <summary>
    /// Counts the calls, so a test can tell one raise of the window from several.
    /// </summary>
    public sealed class CountingRaiser : IWindowRaiser
    {
        public int Raised { get; private set; }

        public void BringToFront() => Raised++;
    }

    /// <summary>Focus and pause raised by hand.</summary>
    public sealed class TestEngineEvents : IEngineEventsProvider
    {
        /// <summary>
        /// The empty accessors accept subscribers and drop them: this event is never raised, and no
        /// unused field is needed for it.
        /// </summary>
        public event Action<float>? OnUpdate { add { } remove { } }

        public event Action<float>? OnLateUpdate { add { } remove { } }

        public event Action<float>? OnFixedUpdate { add { } remove { } }

        public event Action<bool>? OnApplicationPauseChanged { add { } remove { } }

        public event Action<bool>? OnApplicationFocusChanged;

        /// <summary>
        /// Subscribers run inside this call, so a test can look at their effects as soon as it
        /// returns.
        /// </summary>
        public void Focus(bool hasFocus) => OnApplicationFocusChanged?.Invoke(hasFocus);
    }

    public sealed class MemoryPreferences : IPreferences
    {
        /// <summary>
        /// Numbers and strings share one map. A key read as the other type gives the default: after
        /// SetString("a", "1"), GetInt("a") is 0 although HasKey("a") is true.
        /// </summary>
        private readonly Dictionary<string, object> _values = new();

        public int Saves { get; private set; }

        public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

        public void SetInt(string key, int value) => _values[key] = value;

        public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

        public void SetString(string key, string value) => _values[key] = value;

        public bool HasKey(string key) => _values.ContainsKey(key);

        public void DeleteKey(string key) => _values.Remove(key);

        public void DeleteAll() => _values.Clear();

        /// <summary>
        /// Only counts, since values can be read back as soon as they are set.
        /// </summary>
        public void Save() => Saves++;
    }
}
