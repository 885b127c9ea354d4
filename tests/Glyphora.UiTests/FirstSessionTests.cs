using System;
using TestAutomationModule;

namespace Glyphora.UiTests;

/// <summary>
/// A new player's first session in the real game, through the harness and the game's test agent: the terms,
/// level one played to its completion screen by typing its words, and the test player deleted afterwards.
/// </summary>
public sealed class FirstSessionTests
{
    [SkippableFact]
    public void A_new_player_plays_level_one_to_its_completion_screen()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run under xvfb-run (./test.sh does).");
        using var game = new GameUnderTest();
        var player = new Player(game.Driver);

        player.AcceptsTheTerms()
            .StartsTheNextLevel(1)
            .SolvesTheLevelByTyping(AppContext.BaseDirectory)
            .SeesTheLevelComplete(reward: 5);

        // The test player goes, with every record of theirs, through the console's deletion.
        game.UseTheGamesConsole();
        var players = game.Players();
        Assert.Single(players);
        ApiUtils.DeleteUser(players[0].ToString(System.Globalization.CultureInfo.InvariantCulture)).GetAwaiter().GetResult();
        Assert.Empty(game.Players());
    }
}
