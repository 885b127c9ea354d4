/*
 * Gives screens and actions one entry to the coins. Calls are forwarded to the injected commerce
 * system, which owns the balance and raises OnDataUpdated; RefreshModel then copies its values
 * into the one shared model. The system must be injected before Initialize or a forwarded call
 * runs.
 */
using System;
using Glyphora.Platform.Injection;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>The coins for designer-built screens: one model kept in step with the commerce system, and plain forwards.</summary>
public sealed class GlyphoraCommerceService : DataService
{
    private readonly CommerceServiceModel _dataModel = new();

    [Inject]
    private GlyphoraCommerceSystem _system = null!;

    public int CoinCount => System.CoinBalance;

    public int HintCost => System.HintCost;

    /// <summary>
    /// The null-forgiving initialiser on the field only quiets the compiler, so use before
    /// injection ends here with a clear message instead of a null reference.
    /// </summary>
    private GlyphoraCommerceSystem System => _system ?? throw new InvalidOperationException("The commerce service has no commerce system yet.");

    /// <summary>The same model every time, refreshed first.</summary>
    public override IModel? GetModel()
    {
        RefreshModel();
        return _dataModel;
    }

    public void UseHint() => System.UseHint();

    public void SyncCoinsToWallet() => System.SyncCoinsToWallet();

    public void OnOpenShop(string elementName) => System.OnOpenShop(elementName);

    public int RecieveCoinReward(string productName, string? econReason) => System.RecieveCoinReward(productName, econReason);

    public void ResetJustPurchasedFlag() => System.ResetJustPurchasedFlag();

    public void OnRelogin() => System.OnRelogin();

    public int GetDailyChallengeReward(int streakCount) => System.GetDailyChallengeReward(streakCount);

    public string GetDailyChallengeRewardName(int streakCount) => System.GetDailyChallengeRewardName(streakCount);

    /// <summary>
    /// The system's constructor can raise OnDataUpdated before this subscription exists; the
    /// refresh in GetModel picks up such earlier changes.
    /// </summary>
    protected override void Initialize() => System.OnDataUpdated += RefreshModel;

    private void RefreshModel()
    {
        var system = System;
        _dataModel.HintCost = system.HintCost;
        _dataModel.CoinCount = system.CoinBalance;
        _dataModel.LevelCompleteReward = system.LevelCompleteReward;
        _dataModel.PackCompleteReward = system.PackCompleteReward;
        _dataModel.DailyPuzzleRewards = system.DailyPuzzleRewards;
        _dataModel.DidJustPurchase = system.DidJustPurchase;
    }
}
