using System;
using System.Linq;
using Glyphora.Tests.Shared;
using TestAutomationModule;

namespace Glyphora.UiTests;

/// <summary>
/// What a player does in the game, step by step, through the harness only: each step waits for what the
/// screen must show, then taps or types. New screens get their steps here (the shop, the settings, the
/// language), so that tests read as a player's way through the game.
/// </summary>
public sealed partial class Player
{
    public static readonly TimeSpan StartUp = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan ScreenChange = TimeSpan.FromSeconds(20);

    /// <summary>How often a step that waits for the screen asks the game again.</summary>
    public static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(200);

    private readonly TestAgentDriver _driver;

    public Player(TestAgentDriver driver)
    {
        _driver = driver ?? throw new ArgumentNullException(nameof(driver));
    }

    /// <summary>The same player in a game started again, with the coins counted so far.</summary>
    public Player(TestAgentDriver driver, int expectedCoins)
        : this(driver)
    {
        ExpectedCoins = expectedCoins;
    }

    /// <summary>A first start: the terms are accepted, and the home screen shows.</summary>
    public Player AcceptsTheTerms()
    {
        _driver.WaitForText("OK", StartUp);
        TapUntilShown("OK", "Play", StartUp);
        return this;
    }

    /// <summary>Play on the home screen, which names the next level, opens it.</summary>
    public Player StartsTheNextLevel(int levelNumber)
    {
        _driver.WaitForText("Level " + levelNumber, ScreenChange);
        TapUntilShown("Play", "Tap a square to pick a word", ScreenChange);
        _driver.WaitForText("Level " + levelNumber, ScreenChange);
        return this;
    }

    /// <summary>Each word picked with Enter and typed on the keyboard, as KeyboardWindowTests' player does.</summary>
    public Player SolvesTheLevelByTyping(string outputFolder)
    {
        foreach (var letters in LevelAnswers.KeysFor(LevelAnswers.LevelOne(outputFolder)))
        {
            _driver.PressKey("Enter");
            _driver.Type(letters);
        }

        return this;
    }

    /// <summary>The level-complete screen with its coin reward.</summary>
    public Player SeesTheLevelComplete(int reward)
    {
        _driver.WaitForText("Level complete!", ScreenChange);
        _driver.WaitForText("+" + reward, ScreenChange);
        ExpectedCoins += reward;
        return this;
    }

    /// <summary>
    /// Taps the caption until the next screen says <paramref name="next"/>, as a player taps again when a
    /// button still moving in took no tap; a caption that is gone is not tapped again.
    /// </summary>
    private void TapUntilShown(string caption, string next, TimeSpan timeout) =>
        TapUntil(caption, o => o.Texts.Contains(next, StringComparer.Ordinal), "saying \"" + next + "\"", timeout);

    /// <summary>Taps the caption until an object <paramref name="next"/> takes is shown (see <see cref="TapUntilShown"/>).</summary>
    private void TapUntil(string caption, Func<AgentObject, bool> next, string what, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (_driver.FindObjects(AgentBy.Text, caption).FirstOrDefault() is { } button)
            {
                TapIfStillThere(button);
            }

            var wait = timeout - clock.Elapsed;
            try
            {
                _driver.WaitForObject(next, what, wait < RetapAfter ? (wait > TimeSpan.Zero ? wait : TimeSpan.Zero) : RetapAfter, Poll);
                return;
            }
            catch (TimeoutException) when (clock.Elapsed < timeout)
            {
            }
        }
    }

    /// <summary>A tap on an object that may have gone in the meantime (the screen moved on by itself).</summary>
    private void TapIfStillThere(AgentObject target)
    {
        try
        {
            _driver.Tap(target);
        }
        catch (TestAgentException) when (!_driver.FindObjects(AgentBy.Id, target.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Any())
        {
        }
    }

    private static readonly TimeSpan RetapAfter = TimeSpan.FromSeconds(1.5);
}
