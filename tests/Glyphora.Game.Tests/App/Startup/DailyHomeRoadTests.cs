/*
 * Starts the composed game, checks the daily button and a new player's streak on the home screen,
 * then presses the button and waits until the day's puzzle is the current level. GameRig runs the
 * frames between these steps, and its captured log serves both as evidence of the puzzle's
 * generation and as the message when a wait fails.
 */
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
    public void The_home_screen_shows_the_daily_button_with_the_streak_and_the_button_builds_and_starts_the_days_puzzle()
    {
        _rig.Start();
        // Waiting for either outcome ends the wait as soon as start-up fails, and the next
        // assertion then shows the error.
        Assert.True(_rig.RunUntil(() => _rig.Scope.IsStarted || _rig.Scope.StartUpError != null), string.Join("\n", _rig.Log.Lines.TakeLast(30)));
        Assert.Null(_rig.Scope.StartUpError);
        _rig.RunUntil(() => _rig.World.FindObjectsOfType<DailyPuzzleButton>().Any(b => b.SceneObject.ActiveInHierarchy), 300);

        var texts = _rig.Render();
        Assert.Contains("Daily puzzle", texts);
        Assert.Contains("Streak: 0 days", texts);

        var button = _rig.World.FindObjectsOfType<DailyPuzzleButton>().Single(b => b.SceneObject.ActiveInHierarchy);
        // Posted to the loop, so the press happens within the frames of the following RunUntil.
        _rig.Driver.Loop.Post(button.Press);
        var started = _rig.RunUntil(() => _rig.Game.CoreGame.CurrentLevel?.IsDailyPuzzle == true, 20_000);

        Assert.True(started, string.Join("\n", _rig.Log.Lines.TakeLast(20)));
        Assert.Contains(_rig.Log.Lines, l => l.Contains("[DailyPuzzleGenerator] Successfully generated level!", StringComparison.Ordinal));
        Assert.Equal(4, _rig.Game.CoreGame.CurrentLevel!.DailyPuzzleLevelIds!.Count);
        Assert.All(_rig.Game.CoreGame.CurrentLevel.DailyPuzzleLevelIds!, id => Assert.True(id >= 8));
        _rig.RunUntil(() => !_rig.Render().Contains("Loading…"), 300);
        Assert.DoesNotContain("Loading…", _rig.Render());
    }
}
