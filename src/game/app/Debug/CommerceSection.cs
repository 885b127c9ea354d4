#if DEBUG
using System;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>The debug panel's commerce options: coins granted through their own catalogue product, and the ads back on.</summary>
public sealed class CommerceSection
{
    /// <summary>The backend's free product of 1000 coins for debugging; it keeps to the rules of every free product (one at a time, a few a day).</summary>
    public const string DebugCoinsProduct = "debug_coins_1000";

    private readonly GYUserStateMethods? _userStateMethods;
    private readonly GlyphoraCommerceSystem _commerceSystem;

    public CommerceSection(IVorrel vorrel, GlyphoraCommerceSystem commerce)
    {
        ArgumentNullException.ThrowIfNull(vorrel);
        _userStateMethods = vorrel.Get<GYUserStateMethods>();
        _commerceSystem = commerce ?? throw new ArgumentNullException(nameof(commerce));
    }

    public void Add1000Coins() => _commerceSystem.ApplyDebugHints(DebugCoinsProduct, 1);

    public void StopRemovingAds() => _userStateMethods?.DebugTurnAdsBackOn();
}
#endif
