using System;
using System.Threading.Tasks;
using Glyphora.Platform.Tasks;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora.LevelData;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>
/// The daily-puzzle button: checks the streak, then shows the come-back-tomorrow popup when today's puzzle is
/// done, or covers the home screen with the blocker while the day's puzzle is built and starts it. A puzzle
/// that cannot be made removes the blocker and says so, and the button works again.
/// </summary>
public sealed class StartDailyChallengeAction : ControllerAction
{
    public const string FailedTitle = "Daily puzzle";
    public const string FailedText = "The daily puzzle could not be made. Please try again.";
    public const string OkText = "OK";

    private Task? _running;

    [UseDefaultService]
    public DailyChallengeService? DailyService { get; set; }

    [UseDefaultService]
    public DailyPuzzleGeneratorService? DailyGenerator { get; set; }

    [UseDefaultService]
    public GlyphoraLoggingService? LoggingService { get; set; }

    [UseDefaultService]
    public NavigationService? NavigationService { get; set; }

    [UseDefaultService]
    public CoreGameService? CoreGameService { get; set; }

    public ScreenLayer? ComeBackTomorrowPopup { get; set; }

    public ScreenLayer? BlockerTemplate { get; set; }

    public ScreenIdentity? HomeScreen { get; set; }

    public ScreenIdentity? CoreGameScreen { get; set; }

    /// <summary>The template's message box, looked up when a failure must be told.</summary>
    public Func<IMessageBoxController?>? MessageBox { get; set; }

    /// <summary>The start routine is running.</summary>
    public bool IsStarting => _running is { IsCompleted: false };

    public override Task Execute(ActionParameters parameters, Context context)
    {
        var daily = DailyService ?? throw new InvalidOperationException("The daily start action has no daily challenge service.");
        var navigation = NavigationService ?? throw new InvalidOperationException("The daily start action has no navigation service.");

        // A second press while the blocker is coming up joins the running start.
        if (_running is { IsCompleted: false })
        {
            return _running;
        }

        daily.CheckForLostStreak();
        if (daily.HasAlreadyCompletedToday())
        {
            if (ComeBackTomorrowPopup != null)
            {
                navigation.AddScreenLayer(ComeBackTomorrowPopup, HomeScreen);
            }

            return Task.CompletedTask;
        }

        _running = StartRoutine(daily, navigation);
        return _running;
    }

    private async Task StartRoutine(DailyChallengeService daily, NavigationService navigation)
    {
        var blocked = false;
        if (BlockerTemplate != null)
        {
            navigation.AddScreenLayer(BlockerTemplate, HomeScreen);
            blocked = true;
        }

        var done = false;
        GlyphoraLevel? result = null;
        try
        {
            (DailyGenerator ?? throw new InvalidOperationException("The daily start action has no daily puzzle generator."))
                .LoadBoard(level =>
                {
                    result = level;
                    done = true;
                });
        }
        catch (Exception e)
        {
            LoggingService?.LogCrashlytics(e);
            done = true;
        }

        while (!done)
        {
            await Frames.NextFrame();
        }

        if (blocked)
        {
            navigation.RemoveScreenLayer(HomeScreen);
        }

        if (result == null)
        {
            MessageBox?.Invoke()?.Show(FailedTitle, FailedText, OkText);
            return;
        }

        daily.SetGeneratedLevel(result);
        CoreGameService?.InitDailyPuzzle(result);
        if (CoreGameScreen != null)
        {
            navigation.SwitchScreen(CoreGameScreen);
        }
    }
}
