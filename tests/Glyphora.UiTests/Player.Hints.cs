using System;
using System.Globalization;
using System.Linq;
using TestAutomationModule;

namespace Glyphora.UiTests;

/// <summary>
/// Steps with the bulb: hints bought one letter at a time, the shop it opens when the coins do not pay for one,
/// a coin pack bought in the local store's sheet, and the daily puzzle solved that way (its words are the day's).
/// </summary>
public sealed partial class Player
{
    public const int HintCost = 10;

    /// <summary>The coin pack the tour buys, as the shop names it and the store's sheet titles it.</summary>
    public const string CoinPack = "500 coins";

    public const string CoinPackSheetTitle = "500 Coins";

    public const int CoinPackCoins = 500;

    /// <summary>The coins of the first day of a streak.</summary>
    public const int FirstDailyReward = 10;

    private const string HintButton = "/UICanvas/Root/Game/TopBar/HintGroup";

    /// <summary>Whether the tour has run out of coins, bought the pack and then paid a hint.</summary>
    public bool PaidAHintAfterBuyingCoins { get; private set; }

    /// <summary>Daily puzzle opens today's board, the one with four pictures.</summary>
    public Player OpensTheDailyPuzzle()
    {
        TapUntil("Daily puzzle", o => o.Text == "Loading…" || o.Path == "/UICanvas/Root/Game/ImageArea/PictureQuad", "the daily puzzle's board or its loading", ScreenChange);
        WaitFor(o => o.Path == "/UICanvas/Root/Game/ImageArea/PictureQuad", "the daily puzzle's four pictures", StartUp);
        WaitUntilGone(o => o.Text == "Loading…", "the daily puzzle's loading");
        WaitFor(o => o.Path == HintButton, "the bulb", ScreenChange);
        return this;
    }

    /// <summary>
    /// Hints until every square is filled: when the coins run out the bulb opens the shop, where the pack is
    /// bought and the board comes back; the next hint is then paid from the new coins. The solved puzzle leads
    /// home to its popup with the first day's streak, closed with Esc.
    /// </summary>
    public Player SolvesTheDailyPuzzleWithHints()
    {
        while (HintOnce() != Board.Full)
        {
        }

        _driver.WaitForText("Daily puzzle solved!", ScreenChange);
        WaitFor(o => o.Path.EndsWith("/DailyPuzzleCompletePopup/Panel/Surface/Streak", StringComparison.Ordinal) && o.Text == "Streak: 1 day", "the daily puzzle's popup with its streak", ScreenChange);
        ExpectedCoins += FirstDailyReward;
        ClosesWithEscape("/DailyPuzzleCompletePopup", "the daily puzzle's popup");
        WaitFor(o => o.Path == "/UICanvas/Root/Home/Daily/DailyButton/Streak" && o.Text == "Streak: 1 day", "the home screen's streak of 1 day", ScreenChange);
        return SeesTheCoinsAtHome();
    }

    /// <summary>
    /// On a level, hints until the coins run out and the shop has sold the pack, then one hint more, then Esc home.
    /// For a day whose puzzle had too few squares to spend the coins on.
    /// </summary>
    public Player RunsOutOfCoinsOnTheLevel(int level)
    {
        StartsTheNextLevel(level);
        while (!PaidAHintAfterBuyingCoins)
        {
            Assert.True(HintOnce() != Board.Full, "Level " + level + " was solved by hints before the coins ran out.");
        }

        return GoesHomeWithEscape(level);
    }

    /// <summary>One hint on the next unfinished word; through the shop first when the coins do not pay for it.</summary>
    private Board HintOnce()
    {
        var (filled, squares) = Squares(Shown());
        _driver.PressKey("Enter");
        _driver.Tap(WaitFor(o => o.Path == HintButton, "the bulb", ScreenChange));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int now;
        while (true)
        {
            var shown = Shown();
            if (shown.Any(o => o.Path == ShopTitle))
            {
                Assert.True(ExpectedCoins < HintCost, "The shop opened with " + ExpectedCoins + " coins, which pay for a hint.");
                BuysTheCoinPack();
                return Board.Open;
            }

            now = Squares(shown).Filled;
            if (now > filled)
            {
                break;
            }

            Assert.True(clock.Elapsed < ScreenChange, "The bulb neither filled a square nor opened the shop within " + ScreenChange.TotalSeconds + " s; the game shows: " + _driver.ShownTexts());
            System.Threading.Thread.Sleep(Poll);
        }

        ExpectedCoins -= HintCost;
        Assert.True(now == filled + 1, "A hint filled " + (now - filled) + " squares.");
        if (_boughtCoins)
        {
            PaidAHintAfterBuyingCoins = true;
        }

        return now == squares ? Board.Full : Board.Open;
    }

    /// <summary>The shop's coins, then the pack's price, the store's sheet and Buy; the shop goes back to the board.</summary>
    private void BuysTheCoinPack()
    {
        var coins = ExpectedCoins.ToString(CultureInfo.InvariantCulture);
        WaitFor(o => o.Path == "/UICanvas/Root/Shop/TopBar/Coins/Count" && o.Text == coins, "the shop's " + coins + " coins", ScreenChange);
        var pack = WaitFor(o => o.Path.EndsWith("/CoinPack/Plain/Coins", StringComparison.Ordinal) && o.Text == CoinPack, "the pack of " + CoinPack, ScreenChange);
        var price = Shown().Single(o => o.Path.EndsWith("/CoinPack/Price/Text", StringComparison.Ordinal) && SameRow(o, pack));
        TapUntil(price.Text, o => o.Path == "/LocalStorePurchaseSheet/Panel/Title", "the local store's sheet", ScreenChange);
        WaitFor(o => o.Path == "/LocalStorePurchaseSheet/Panel/Title" && o.Text == CoinPackSheetTitle, "the sheet of the " + CoinPackSheetTitle, ScreenChange);
        WaitFor(o => o.Path == "/LocalStorePurchaseSheet/Panel/Price" && o.Text == price.Text, "the sheet's price " + price.Text, ScreenChange);
        Tap(o => o.Path == "/LocalStorePurchaseSheet/Panel/Buy/Caption", "the sheet's Buy");
        WaitUntilGone(o => o.Path == ShopTitle, "the shop");
        WaitFor(o => o.Path == HintButton, "the board again", ScreenChange);
        ExpectedCoins += CoinPackCoins;
        _boughtCoins = true;
    }

    private static (int Filled, int Count) Squares(System.Collections.Generic.IEnumerable<AgentObject> shown)
    {
        var letters = shown.Where(o => o.Path.Contains("/Game/BoardArea/Board/BoardTile(", StringComparison.Ordinal) && o.Path.EndsWith("/Letter", StringComparison.Ordinal)).ToList();
        return (letters.Count(o => o.Text.Length > 0), letters.Count);
    }

    private static bool SameRow(AgentObject a, AgentObject b) =>
        a.Rect is { } r && b.Rect is { } s && r.Y < s.Y + s.Height && s.Y < r.Y + r.Height;

    private const string ShopTitle = "/UICanvas/Root/Shop/TopBar/Title";

    private bool _boughtCoins;

    private enum Board
    {
        Open,
        Full,
    }
}
