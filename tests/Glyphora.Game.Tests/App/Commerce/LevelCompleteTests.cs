/*
 * Checks what LevelCompleteSystem does when a level ends: it picks the level or chapter product,
 * has the commerce system grant it, and submits the tracking events. Build sets both rewards in
 * the catalogue and joins the system to the rig's tracking and commerce. The tests then call
 * CompleteLevel and compare the published state with the balance, the sent requests and the
 * submitted events.
 */
using System.Linq;
using Glyphora.Game.Tests.Services;
using Tavro.Glyphora;

namespace Glyphora.Game.Tests.App.Commerce;

[Collection(BackendClientCollection.Name)]
public sealed class LevelCompleteTests : System.IDisposable
{
    private readonly CoinRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Different amounts for the two products let a test tell from the coins alone which one was
    /// granted.
    /// </summary>
    private LevelCompleteSystem Build(long levelReward, long packReward)
    {
        _rig.Commerce.SetCatalogue(
            CoinRig.Gift(GlyphoraCommerceSystem.LevelCompleteProduct, levelReward),
            CoinRig.Gift(GlyphoraCommerceSystem.PackCompleteProduct, packReward));
        return new LevelCompleteSystem(_rig.Tracking, _rig.System);
    }

    [Theory]
    [InlineData(false, 10, "gift_coins_level_complete")]
    [InlineData(true, 40, "gift_coins_pack_complete")]
    public void ACompletionGrantsAndShowsItsProductsReward(bool chapterEnd, int coins, string product)
    {
        var system = Build(10, 40);
        var updates = 0;
        // Counts notifications, since listeners should hear once per completion and not once per
        // changed property.
        system.OnDataUpdated += () => updates++;

        system.CompleteLevel(3, 1, 12, chapterEnd, false);

        Assert.Equal((3, 1, 12, chapterEnd, false), (system.LevelIndex, system.ChapterIndex, system.AbsoluteLevelNumber, system.IsChapterComplete, system.IsGameComplete));
        Assert.Equal(coins, system.CoinReward);
        Assert.Equal(product, system.RewardProductName);
        Assert.Equal(coins, _rig.System.CoinBalance);
        // Single also proves that a chapter end grants the chapter product instead of the level
        // product, not on top of it: the balance is 40, not 50.
        var sent = _rig.Commerce.Sent.Single().Parameters;
        Assert.Equal(product, sent.Product.Name);
        Assert.Equal("coin_reward", sent.TrackVars!.First().Value);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void TheGameFinishesAsAVictoryAndOnlyTheFinalLevelTracksItsMagic()
    {
        var system = Build(5, 25);

        system.CompleteLevel(0, 0, 1, false, false);
        Assert.Equal(new[] { "game_finished" }, _rig.Integration.Submitted.Select(s => s.Name));
        Assert.Equal("True", _rig.Integration.Value("game_is_victory"));

        system.CompleteLevel(11, 154, 1856, true, true);
        Assert.Equal(new[] { "game_finished", "game_finished", "magic" }, _rig.Integration.Submitted.Select(s => s.Name));
        // The index picks the third submission, after the two game_finished events; the final
        // level submits its victory before the magic event.
        Assert.Equal("finished_last_level", _rig.Integration.Value("magic_type_tier1", 2));
    }

    [Fact]
    public void WithoutACatalogueNothingIsGrantedAndNothingIsShown()
    {
        var system = new LevelCompleteSystem(_rig.Tracking, _rig.System);

        // A chapter end without any catalogue: the lookup of the chapter product fails, is logged,
        // and the completion carries on with a reward of 0.
        system.CompleteLevel(7, 0, 8, true, false);

        Assert.Equal(0, system.CoinReward);
        Assert.Equal(0, _rig.System.CoinBalance);
        Assert.Empty(_rig.Commerce.Sent);
        Assert.Contains("Product gift_coins_pack_complete could not be found!", _rig.Log.Errors);
    }
}
