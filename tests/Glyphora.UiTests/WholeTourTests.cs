using System;
using System.Linq;
using TestAutomationModule;
using Xunit.Abstractions;

namespace Glyphora.UiTests;

/// <summary>
/// A new player's way through the whole game, through the harness and the game's test agent only: the first
/// start, a level, the doubled reward, the book, the daily puzzle, the shop, the settings with their screens,
/// and a restart that keeps what was played. Esc is the way back wherever a screen has one.
/// </summary>
public sealed class WholeTourTests(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_new_player_tours_the_game_and_a_restart_keeps_coins_progress_language_and_streak()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        var english = GameTexts.Of("en");
        var greek = GameTexts.Of("el");
        var russian = GameTexts.Of("ru");
        using var game = new GameUnderTest();
        try
        {
            var player = new Player(game.Driver)
                .AcceptsTheTerms()
                .CountsTheCoinsAtHome()
                .StartsTheNextLevel(1)
                .SolvesTheLevelByTyping(AppContext.BaseDirectory)
                .SeesTheLevelComplete(reward: 5)
                .DoublesTheRewardWithAVideo(reward: 5)
                .SeesTheBook("Fruit and Vegetables", solvedLevel: 1)
                .ClosesTheInterstitialWithEscape(nextLevel: 2)
                .DeclinesTheRemindersWithEscape()
                .GoesHomeWithEscape(nextLevel: 2)
                .OpensTheDailyPuzzle()
                .SolvesTheDailyPuzzleWithHints()
                .DeclinesTheRemindersWithEscape();

            // Today's puzzle may have had fewer squares than the coins pay for; then level 2 spends the rest.
            if (!player.PaidAHintAfterBuyingCoins)
            {
                player.RunsOutOfCoinsOnTheLevel(2);
            }

            player.OpensTheSettings(english)
                .ChangesTheLanguage(english, greek)
                .ChangesTheLanguage(greek, english)
                .ReadsAHelpArticle("Coins and the shop", "Coins", "How do I earn coins?", "You start with 200 coins.")
                .RequestsADataCopy("player@example.org", game.DataFolder, Assert.Single(game.Players()))
                .SeesTheTransferCode()
                .ChangesTheLanguage(english, russian)
                .LeavesTheSettingsWithEscape(russian, nextLevel: 2)
                .QuitsWithEscape(russian);

            game.StartAgainAfterTheQuit();
            new Player(game.Driver, player.ExpectedCoins).SeesHome(russian, nextLevel: 2);
        }
        finally
        {
            foreach (var warning in game.Log().Where(e => e.IsWarning))
            {
                output.WriteLine("Warning: " + warning.Text + " (" + (ExplainedWarnings.Why(warning) ?? "unexplained") + ")");
            }
        }

        var faults = ExplainedWarnings.Unexplained(game.Log());
        Assert.True(faults.Count == 0, "The game's log has lines no tour may write:\n" + string.Join("\n", faults));
    }
}
