/*
 * Wires a real DailyChallengeSystem and its service to in-memory preferences, a stub core game, a
 * recording log and a clock that starts at the given time. Tests write a starting record with
 * SetProgress, then drive the system directly or finish a puzzle through Core, and read the
 * outcome from the system, the coins and the log.
 */
using System;
using Glyphora.Game.Tests.App.Commerce;
using Glyphora.Game.Tests.Puzzle.Play;
using Glyphora.Platform.Assets;
using Tavro.Glyphora;
using Tavro.Glyphora.LevelData;
using Tavro.Glyphora.Notifications;

namespace Glyphora.Game.Tests.Puzzle.Daily;

/// <summary>The daily challenge over the game's user-state record in memory, the coin system with the daily rewards and a clock.</summary>
internal sealed class ChallengeRig : IDisposable
{
    /// <summary>
    /// The amounts differ, so a change in the coin balance tells which streak step was paid: 50 can
    /// come only from index 4, the fifth day.
    /// </summary>
    public static readonly int[] Rewards = [10, 20, 30, 40, 50];

    private readonly Glyphora.Platform.Injection.ContainerScope _scope;

    /// <param name="driver">The loop the coins run on; a new one when none is given.</param>
    public ChallengeRig(DateTime now, Glyphora.Platform.Loop.HeadlessDriver? driver = null)
    {
        // Preferences, Core and Log come from property initialisers, which run before this body,
        // so they can be passed on here.
        Clock = new GameClock(now);
        UserState = new ProgressRig(Preferences);
        Coins = new CoinRig(driver);
        Coins.Commerce.SetCatalogue(
            CoinRig.Gift("daily_coins_streak_one", Rewards[0]),
            CoinRig.Gift("daily_coins_streak_two", Rewards[1]),
            CoinRig.Gift("daily_coins_streak_three", Rewards[2]),
            CoinRig.Gift("daily_coins_streak_four", Rewards[3]),
            CoinRig.Gift("daily_coins_streak_five", Rewards[4]));
        Coins.System.SyncCoinsToWallet();
        System = new DailyChallengeSystem(UserState.Backend.System, Coins.System, DataAsset.Create<NotificationConfig>(), Core, Coins.Tracking, Log, Preferences, Clock);
        Service = DataAsset.Create<DailyChallengeService>();
        // The service gets its challenge system by injection, so the scope must hold System and
        // inject it before InitializeService runs.
        _scope = Glyphora.Platform.Injection.ContainerScope.CreateRoot(b => Autofac.RegistrationExtensions.RegisterInstance(b, System));
        _scope.Inject(Service);
        Service.InitializeService();
    }

    public GameClock Clock { get; }

    public MemoryPreferences Preferences { get; } = new();

    public ProgressRig UserState { get; }

    public CoinRig Coins { get; }

    public StubCoreGame Core { get; } = new();

    public Glyphora.Game.Tests.App.Commerce.RecordingLog Log { get; } = new();

    public DailyChallengeSystem System { get; }

    public DailyChallengeService Service { get; }

    public DailyProgress Progress => UserState.Family.GetDailyProgress();

    /// <summary>Completes the daily puzzle built on <paramref name="day"/> at the clock's current time.</summary>
    public void Complete(DateTime day)
    {
        var level = new GlyphoraLevel();
        level.SetDailyPuzzle([8, 9, 10, 11], ["a", "b", "c", "d"], day);
        Core.CompleteLevel(level);
    }

    /// <summary>
    /// Writes the record directly, without a completion, so no reward is paid and no streak rule is
    /// applied.
    /// </summary>
    public void SetProgress(int streak, DateTime date) => UserState.Family.SetDailyProgress(streak, date, false);

    public void Dispose()
    {
        // Torn down in the reverse of the order of construction.
        _scope.Dispose();
        Coins.Dispose();
        UserState.Dispose();
    }
}
