/*
 * Carries one catalogue product from ProductSystem to the shop's screen. ProductSystem.Create
 * fills the identity, coins and configuration flags; SetProducts then adds picture, price and
 * offer, and in a second pass links each offer product to the regular one it replaces. A model
 * from GetShopProduct has had the first step only, so its prices are empty and its offer members
 * keep their defaults. Each rebuild makes new models, so a held one goes stale.
 */
using System;
using Tavro.Ostrin.Framework.Data;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>One product of the shop: coins, picture (texture address), flags, price texts and its offer.</summary>
public sealed class ShopProductModel : Model
{
    private long _productId;
    private string? _name;
    private string? _spriteName;
    private string? _sprite;
    private int _coinDepositAmount;
    private int _coinDepositAmountOriginal;
    private bool _isPopular;
    private bool _doesRemoveAds;
    private string? _replacementProduct;
    private bool _hasReplacementProduct;
    private ShopProductModel? _replacedProduct;
    private bool _isOfferProduct;
    private bool _hasActiveOffer;
    private bool _hasTimedOffer;
    private DateTimeOffset _offerEndDate;
    private float _offerExtraPercent;
    private string _localisedPrice = string.Empty;
    private string _originalLocalisedPrice = string.Empty;
    private bool _shouldShowPercentage;
    private bool _shouldShowOriginalPrice;
    private bool _shouldShowOriginalAmount;
    private ProductData? _quellonProduct;

    public long ProductId
    {
        get => _productId;
        set => SetField(ref _productId, value, nameof(ProductId));
    }

    public string? Name
    {
        get => _name;
        set => SetField(ref _name, value, nameof(Name));
    }

    public string? SpriteName
    {
        get => _spriteName;
        set => SetField(ref _spriteName, value, nameof(SpriteName));
    }

    /// <summary>
    /// First configured address whose file name without extension equals SpriteName,
    /// case-sensitively: "shop/coins_big.png" matches "coins_big". Null when none matches.
    /// </summary>
    public string? Sprite
    {
        get => _sprite;
        set => SetField(ref _sprite, value, nameof(Sprite));
    }

    /// <summary>
    /// Zero unless the product is a wallet deposit in coins. The shop sorts by it within the offer
    /// products and within the rest.
    /// </summary>
    public int CoinDepositAmount
    {
        get => _coinDepositAmount;
        set => SetField(ref _coinDepositAmount, value, nameof(CoinDepositAmount));
    }

    public int CoinDepositAmountOriginal
    {
        get => _coinDepositAmountOriginal;
        set => SetField(ref _coinDepositAmountOriginal, value, nameof(CoinDepositAmountOriginal));
    }

    public bool IsPopular
    {
        get => _isPopular;
        set => SetField(ref _isPopular, value, nameof(IsPopular));
    }

    /// <summary>
    /// Also depends on the player: false once they have the ad-free mode, even if the configuration
    /// sets it.
    /// </summary>
    public bool DoesRemoveAds
    {
        get => _doesRemoveAds;
        set => SetField(ref _doesRemoveAds, value, nameof(DoesRemoveAds));
    }

    public string? ReplacementProduct
    {
        get => _replacementProduct;
        set => SetField(ref _replacementProduct, value, nameof(ReplacementProduct));
    }

    public bool HasReplacementProduct
    {
        get => _hasReplacementProduct;
        set => SetField(ref _hasReplacementProduct, value, nameof(HasReplacementProduct));
    }

    /// <summary>
    /// Set only when ReplacementProduct names a listed product. Non-null puts this model ahead of
    /// the regular products.
    /// </summary>
    public ShopProductModel? ReplacedProduct
    {
        get => _replacedProduct;
        set => SetField(ref _replacedProduct, value, nameof(ReplacedProduct));
    }

    public bool IsOfferProduct
    {
        get => _isOfferProduct;
        set => SetField(ref _isOfferProduct, value, nameof(IsOfferProduct));
    }

    /// <summary>
    /// True for open-ended offers too; HasTimedOffer additionally needs an end date.
    /// </summary>
    public bool HasActiveOffer
    {
        get => _hasActiveOffer;
        set => SetField(ref _hasActiveOffer, value, nameof(HasActiveOffer));
    }

    public bool HasTimedOffer
    {
        get => _hasTimedOffer;
        set => SetField(ref _hasTimedOffer, value, nameof(HasTimedOffer));
    }

    /// <summary>
    /// Stays 0001-01-01 without a timed offer; an offer product copies the end from the product it
    /// replaces.
    /// </summary>
    public DateTimeOffset OfferEndDate
    {
        get => _offerEndDate;
        set => SetField(ref _offerEndDate, value, nameof(OfferEndDate));
    }

    /// <summary>
    /// Whole percent, truncated: 1250 coins replacing 1000 gives 25, and 4 replacing 3 gives 33.
    /// Zero when the replaced product holds no coins, negative when the offer holds fewer, and
    /// ShouldShowPercentage is false for both.
    /// </summary>
    public float OfferExtraPercent
    {
        get => _offerExtraPercent;
        set => SetField(ref _offerExtraPercent, value, nameof(OfferExtraPercent));
    }

    public string LocalisedPrice
    {
        get => _localisedPrice;
        set => SetField(ref _localisedPrice, value, nameof(LocalisedPrice));
    }

    public string OriginalLocalisedPrice
    {
        get => _originalLocalisedPrice;
        set => SetField(ref _originalLocalisedPrice, value, nameof(OriginalLocalisedPrice));
    }

    public bool ShouldShowPercentage
    {
        get => _shouldShowPercentage;
        set => SetField(ref _shouldShowPercentage, value, nameof(ShouldShowPercentage));
    }

    /// <summary>
    /// Compares the two price texts, not amounts, so a different format alone makes it true.
    /// </summary>
    public bool ShouldShowOriginalPrice
    {
        get => _shouldShowOriginalPrice;
        set => SetField(ref _shouldShowOriginalPrice, value, nameof(ShouldShowOriginalPrice));
    }

    public bool ShouldShowOriginalAmount
    {
        get => _shouldShowOriginalAmount;
        set => SetField(ref _shouldShowOriginalAmount, value, nameof(ShouldShowOriginalAmount));
    }

    public ProductData? QuellonProduct
    {
        get => _quellonProduct;
        set => SetField(ref _quellonProduct, value, nameof(QuellonProduct));
    }
}
