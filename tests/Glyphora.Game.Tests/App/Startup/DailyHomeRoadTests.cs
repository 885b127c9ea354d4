using System;
using System.Linq;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Startup;

/// <summary>The daily button on the composed game's home screen, over the local backend.</summary>
[Collection(Services.BackendClientCollection.Name)]
public sealed class DailyHomeRoadTests : IDisposable
{
    private readonly GameRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_home_screen_shows_the_daily_button_with_the_streak_and_a_puzzle_that_cannot_be_made_is_told_in_the_message_box()
    {
        _rig.Start();
        Assert.True(_rig.RunUntil(() => _rig.Scope.IsStarted || _rig.Scope.StartUpError != null), string.Join("\n", _rig.Log.Lines.TakeLast(30)));
        Assert.Null(_rig.Scope.StartUpError);
        _rig.RunUntil(() => _rig.World.FindObjectsOfType<DailyPuzzleButton>().Any(b => b.SceneObject.ActiveInHierarchy), 300);

        var texts = _rig.Render();
        Assert.Contains("Daily puzzle", texts);
        Assert.Contains("Streak: 0 days", texts);

        var button = _rig.World.FindObjectsOfType<DailyPuzzleButton>().Single(b => b.SceneObject.ActiveInHierarchy);
        _rig.Driver.Loop.Post(button.Press);

        // This rig's start-up has no level content, so the day's puzzle cannot be made: the blocker goes and the
        // template's message box says so.
        var told = _rig.RunUntil(() => _rig.Render().Contains(StartDailyChallengeAction.FailedText), 600);
        Assert.True(told, string.Join("\n", _rig.Log.Lines.TakeLast(20)));
        Assert.Contains(_rig.Log.Lines, l => l.Contains("[DailyPuzzleGenerator] Failed to generate level!", StringComparison.Ordinal));
        Assert.DoesNotContain("Loading…", _rig.Render());
    }
}
