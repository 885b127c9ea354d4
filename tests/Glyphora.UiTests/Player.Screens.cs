using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using TestAutomationModule;

namespace Glyphora.UiTests;

/// <summary>The waits and taps every step is made of, and the steps between a level's end and the home screen.</summary>
public sealed partial class Player
{
    private const string HomeCoins = "/UICanvas/Root/Home/Coins/Count";

    /// <summary>The coins the player must have, as the tour has earned and spent them.</summary>
    public int ExpectedCoins { get; private set; }

    /// <summary>The home screen with its coin box: the coins the tour counts from.</summary>
    public Player CountsTheCoinsAtHome()
    {
        ExpectedCoins = int.Parse(WaitFor(o => o.Path == HomeCoins && o.Text.Length > 0, "the home screen's coins", ScreenChange).Text, NumberStyles.None, CultureInfo.InvariantCulture);
        return this;
    }

    /// <summary>x2 plays a rewarded video to its end; closed, the level-complete screen shows the doubled reward, and the second half is paid.</summary>
    public Player DoublesTheRewardWithAVideo(int reward)
    {
        TapUntil("x2", o => o.Path.StartsWith("/HouseAd.Rewarded/", StringComparison.Ordinal), "a rewarded video", ScreenChange);
        _driver.WaitForText("Reward earned!", ScreenChange);
        Tap(o => o.Path == "/HouseAd.Rewarded/TopBar/Close/Text", "the video's Close");
        WaitUntilGone(o => o.Path.StartsWith("/HouseAd.Rewarded/", StringComparison.Ordinal), "the rewarded video");
        _driver.WaitForText("+" + (2 * reward).ToString(CultureInfo.InvariantCulture), ScreenChange);
        ExpectedCoins += reward;
        return this;
    }

    /// <summary>Continue shows the chapter's book with the level just solved and the next one.</summary>
    public Player SeesTheBook(string chapter, int solvedLevel)
    {
        TapUntil("Continue", o => o.Path.StartsWith("/UICanvas/Root/Book/", StringComparison.Ordinal), "the book", ScreenChange);
        WaitFor(o => o.Path == "/UICanvas/Root/Book/Header/ChapterName" && o.Text == chapter, "the book of \"" + chapter + "\"", ScreenChange);
        WaitFor(o => o.Path.EndsWith("/LevelPanel/CurrentLevel", StringComparison.Ordinal) && o.Text == "Level " + solvedLevel, "the book's level " + solvedLevel, ScreenChange);
        return this;
    }

    /// <summary>The interstitial after the book, closed with Esc once its countdown has run; the next level follows.</summary>
    public Player ClosesTheInterstitialWithEscape(int nextLevel)
    {
        WaitFor(o => o.Path == "/HouseAd.Interstitial/TopBar/Close/Text", "the interstitial's Close", ScreenChange);
        ClosesWithEscape("/HouseAd.Interstitial/", "the interstitial");
        WaitFor(o => o.Path == "/UICanvas/Root/Game/LevelNumArea" && o.Text == "Level " + nextLevel, "the play screen of level " + nextLevel, ScreenChange);
        return this;
    }

    /// <summary>From level 2 the game asks about reminders; Esc answers Not now.</summary>
    public Player DeclinesTheRemindersWithEscape()
    {
        _driver.WaitForText("Turn on reminders?", ScreenChange);
        ClosesWithEscape("/NotificationPermissionPopup", "the reminders question");
        return this;
    }

    /// <summary>Esc leaves the level for the home screen, which names that level next, with the coins the tour counted.</summary>
    public Player GoesHomeWithEscape(int nextLevel)
    {
        BackUntil(shown => shown.Any(o => o.Path == "/UICanvas/Root/Home/NextLevel/Level" && o.Text == "Level " + nextLevel), "the home screen naming level " + nextLevel, ScreenRetry);
        WaitUntilGone(o => o.Path.StartsWith("/UICanvas/Root/Game/", StringComparison.Ordinal) && o.Texts.Any(t => t.Length > 0), "the play screen");
        return SeesTheCoinsAtHome();
    }

    /// <summary>The home screen's coin box shows the coins the tour counted.</summary>
    public Player SeesTheCoinsAtHome()
    {
        var expected = ExpectedCoins.ToString(CultureInfo.InvariantCulture);
        WaitFor(o => o.Path == HomeCoins && o.Text == expected, "the home screen's " + expected + " coins", ScreenChange);
        return this;
    }

    private IReadOnlyList<AgentObject> Shown() => _driver.AllObjects().Where(o => o.Enabled).ToList();

    private AgentObject WaitFor(Func<AgentObject, bool> match, string what, TimeSpan timeout) => _driver.WaitForObject(match, what, timeout, Poll);

    private void WaitUntilGone(Func<AgentObject, bool> match, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Shown().Any(match))
        {
            Assert.True(clock.Elapsed < ScreenChange, what + " was still shown after " + ScreenChange.TotalSeconds + " s; the game shows: " + _driver.ShownTexts());
            System.Threading.Thread.Sleep(Poll);
        }
    }

    /// <summary>Waits for the object, then taps it.</summary>
    private void Tap(Func<AgentObject, bool> match, string what) => _driver.Tap(WaitFor(match, what, ScreenChange));

    private void TapText(string text) => _driver.Tap(_driver.WaitForText(text, ScreenChange));

    /// <summary>The back key.</summary>
    private void Back() => _driver.PressKey("Escape");

    /// <summary>
    /// The back key, pressed again when nothing came of it after <paramref name="retryAfter"/>, as a player presses
    /// again when a popup still moving in or out took the key and did nothing; done when <paramref name="done"/> holds.
    /// </summary>
    private void BackUntil(Func<IReadOnlyList<AgentObject>, bool> done, string what, TimeSpan retryAfter)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            Back();
            var pressed = System.Diagnostics.Stopwatch.StartNew();
            while (pressed.Elapsed < retryAfter)
            {
                if (done(Shown()))
                {
                    return;
                }

                Assert.True(clock.Elapsed < ScreenChange, "Esc did not lead to " + what + " within " + ScreenChange.TotalSeconds + " s; the game shows: " + _driver.ShownTexts());
                System.Threading.Thread.Sleep(Poll);
            }
        }
    }

    /// <summary>Esc until the popup under <paramref name="root"/> has gone: while it is there, the key is its own.</summary>
    private void ClosesWithEscape(string root, string what) =>
        BackUntil(shown => !shown.Any(o => o.Path.Contains(root, StringComparison.Ordinal)), what + " closed", PopupRetry);

    /// <summary>A popup that took the key while it moved does nothing with it; a screen's way back is given longer before a second press.</summary>
    private static readonly TimeSpan PopupRetry = TimeSpan.FromSeconds(1.5);

    private static readonly TimeSpan ScreenRetry = TimeSpan.FromSeconds(5);
}
