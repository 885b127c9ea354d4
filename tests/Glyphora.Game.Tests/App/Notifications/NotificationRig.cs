/*
 * Assembles a playable game with its notification stack on a virtual clock, for tests that move
 * time and focus by hand. The constructor's order matters: clock and time system first, then the
 * game that registers them, then the centre and platform that run on the game's loop, and last the
 * generator that reads the game's progress. The notification system is created on first access and
 * kept from then on. Tests drive the result through Clock, Focus and RunUntil and dispose the rig
 * to remove its folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Autofac;
using Glyphora.Game.Tests.Puzzle.Play;
using Glyphora.Game.Tests.Services;
using Glyphora.LocalNotifications.Tests.Support;
using Glyphora.Platform.Application;
using Glyphora.Platform.Assets;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;
using Tavro.Core.LocalNotifications;
using Tavro.Core.LocalNotifications.Desktop;
using Tavro.Core.Utils.Engine;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Notifications;
using Tavro.Glyphora.Permissions;
using Tavro.Glyphora.Progress;
using Tavro.Ostrin.Permissions;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Time;

namespace Glyphora.Game.Tests.App.Notifications;

/// <summary>
/// The game around its notifications: the play rig's real levels, progress and found letters, a virtual clock
/// (zone +01:00) shared by the game's time system and the library, the desktop's notification centre on a given
/// bus (none: no bus at all), the generators, the notification system and the popup's rules.
/// </summary>
internal sealed class NotificationRig : IDisposable
{
    /// <summary>
    /// A fixed offset without daylight saving keeps the expected local times the same on any
    /// machine.
    /// </summary>
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+01", TimeSpan.FromHours(1), "Test+01", "Test+01");

    /// <summary>
    /// A fresh folder per rig keeps one test's scheduled notifications out of the next one's.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glyphora-notification-game-tests", Guid.NewGuid().ToString("N"));
    private NotificationSystem? _system;

    /// <param name="localStart">The local time the test starts at.</param>
    public NotificationRig(DateTime localStart, string? busAddress, string language = "en", MemoryPreferences? preferences = null)
    {
        Directory.CreateDirectory(_folder);
        // The fake provider starts from UTC: 23:30 local at +01:00 becomes 22:30 UTC, and the zone
        // set next turns it back into 23:30 for local readers.
        Clock = new FakeTimeProvider(new DateTimeOffset(localStart, Zone.BaseUtcOffset).ToUniversalTime());
        Clock.SetLocalTimeZone(Zone);
        // Must exist before the GameRig is built, whose registration callback hands this instance
        // to the container.
        TimeSystem = new TimeSystem(new LibraryClock(Clock), Events);
        Game = new GameRig(
            more: b =>
            {
                b.RegisterInstance(TimeSystem).As<ITimeSystem>();
                b.RegisterType<PermissionSystem>().AsSelf().SingleInstance();
                // Resolved through the property, so container and tests share one system. That
                // property reads Game, which is still null while GameRig's constructor runs, so
                // nothing may resolve it that early. ExternallyOwned keeps the container from
                // disposing it.
                b.Register(_ => System).As<INotificationSystem>().ExternallyOwned();
            },
            preferences: preferences);

        // The scene's engine events, which the popup's answer looks up to ask for the permission with.
        Game.Host.World.CreateObject("EngineEvents").AddComponent(Events);
        Game.Localisation.CurrentLanguage = language;
        // Loads the real texts of the chosen language from the repository, so titles and bodies
        // are compared with what the game ships; a missing Notifications section fails here.
        foreach (var (key, text) in (JObject)JObject.Parse(File.ReadAllText(Path.Combine(RepositoryContent.Root(), "texts", language + ".json")))["Notifications"]!)
        {
            Game.Localisation.Texts[key] = (string)text!;
        }

        Centre = new DesktopNotificationCentre(Game.Host.Driver.Loop, Clock, new FreedesktopNotifications(busAddress, TimeSpan.FromSeconds(5)), Raiser, "Glyphora");
        Platform = new LocalNotificationsPlatform(_folder, "Glyphora", Game.Preferences, Clock, Centre);
        // The notification system's constructor is given no platform; this static call is what
        // installs the rig's folder, clock and centre for the library.
        LocalNotificationsPlatform.Use(Game.Host.Driver.Loop, Platform);

        Time = DataAsset.Create<TimeService>();
        Progress = DataAsset.Create<GlyphoraProgressService>();
        Levels = DataAsset.Create<GlyphoraLevelService>();
        Clue = new ClueNotificationGenerator
        {
            Name = "Clue",
            PlacementId = "clue",
            Preferences = Game.Preferences,
            Time = Time,
            Logger = Game.Services.Logger,
            Localisation = Game.Services.Localisation,
            DiscoveredLetters = Game.Services.BoardProgress,
            Progress = Progress,
            Levels = Levels,
        };
        // Added to the configuration before the constructor ends, so a system built afterwards by
        // a test finds the generator there.
        Config.Generators.Add(Clue);
        // Progress loads over some frames; until the absolute level is above 0, Level would not
        // give the player's real level.
        Game.Host.Driver.RunUntil(() => Game.Progress.CurrentAbsoluteLevel > 0);
    }

    public FakeTimeProvider Clock { get; }

    public TimeSystem TimeSystem { get; }

    public EngineEventsProvider Events { get; } = new();

    public GameRig Game { get; }

    public DesktopNotificationCentre Centre { get; }

    public CountingRaiser Raiser { get; } = new();

    public LocalNotificationsPlatform Platform { get; }

    public NotificationConfig Config { get; } = DataAsset.Create<NotificationConfig>();

    public TimeService Time { get; }

    public GlyphoraProgressService Progress { get; }

    public GlyphoraLevelService Levels { get; }

    public ClueNotificationGenerator Clue { get; }

    /// <summary>The notification system, built on first use as the game's container builds it.</summary>
    public NotificationSystem System => _system ??= new NotificationSystem(Config, Events, Game.Log, TimeSystem);

    /// <summary>
    /// Read from the platform, so tests measure due times on the same clock that the library
    /// schedules by.
    /// </summary>
    public DateTime LocalNow => Platform.LocalNow;

    public GlyphoraLevel Level => Game.Levels.GetLevel(Game.Progress.CurrentChapter, Game.Progress.CurrentLevel)!;

    /// <summary>The player said yes in the game's popup.</summary>
    public void Allow() => Game.Preferences.SetInt(DesktopPermissionUtils.AskedForPermissionKey, 1);

    /// <summary>
    /// Enters through the engine's own event, so the system reacts as it does to a real window:
    /// false schedules, true cancels.
    /// </summary>
    public void Focus(bool hasFocus) => Events.OnApplicationFocus(hasFocus);

    /// <summary>
    /// Runs a game frame between checks, because replies from the bus are handled on the game's
    /// loop. It returns false on a timeout instead of throwing, so callers need to assert the
    /// result.
    /// </summary>
    public bool RunUntil(Func<bool> done, int milliseconds = 10_000) => TestNotificationService.WaitFor(done, Game.Host.Driver.RunFrame, milliseconds);

    /// <summary>What the game logged through its designer-service loggers.</summary>
    public System.Collections.Generic.IReadOnlyList<string> Lines => Game.Host.Log.Lines;

    /// <summary>
    /// Builds a new popup on each call. The caller passes the notification service, while
    /// preferences, time and progress are the rig's own, so the request sees the same state as the
    /// generators.
    /// </summary>
    public NotificationPermissionRequestData PermissionRequest(string name, NotificationService notifications) => new()
    {
        Name = name,
        PopupLayer = new PermissionPopups(new Tavro.Core.Template.UI.TemplateLook(new Tavro.Core.Template.UI.UiPalette()), Game.Services.Localisation, Game.Host.Service, DataAsset.Create<PermissionService>()).NotificationPopup,
        ParentScreen = Game.Screens.Game,
        Preferences = Game.Preferences,
        Time = Time,
        Logger = Game.Services.Logger,
        ProgressService = Progress,
        NotificationService = notifications,
    };

    public void Dispose()
    {
        // The centre goes first because it works on the game's loop, and the folder last, when
        // both are gone.
        Centre.Dispose();
        Game.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Left to the system's temporary files.
        }
    }

    /// <summary>
    /// Stands in for the game's window and counts how often a click asks for it to come to the
    /// front.
    /// </summary>
    public sealed class CountingRaiser : IWindowRaiser
    {
        public int Raised { get; private set; }

        public void BringToFront() => Raised++;
    }

    /// <summary>The game's device clock read off the library's virtual clock.</summary>
    private sealed class LibraryClock : ITimeProvider
    {
        /// <summary>
        /// UTC and local time both come from this one provider, so advancing the rig's Clock moves
        /// the game and the library together.
        /// </summary>
        private readonly System.TimeProvider _clock;

        public LibraryClock(System.TimeProvider clock) => _clock = clock;

        public DateTimeOffset UTCTime => _clock.GetUtcNow();

        /// <summary>
        /// The offset is dropped, leaving a plain local DateTime with an unspecified kind.
        /// </summary>
        public DateTime LocalTime => _clock.GetLocalNow().DateTime;
    }
}
