using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Game.UI.Navigation;
using Tavro.Game.UI.Presenters;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Localisation;
using ListWidget = Tavro.Game.UI.Widgets.List;
using Localisation = Tavro.Game.UI.Widgets.Localisation;
using ObjectSelection = Tavro.Game.UI.Widgets.ObjectSelection;
using ObjectSelector = Tavro.Game.UI.Widgets.ObjectSelector;
using PictureWidget = Tavro.Game.UI.Widgets.Image;
using TextWidget = Tavro.Game.UI.Widgets.Text;

namespace Tavro.Glyphora;

/// <summary>
/// Builds the shop: a top bar with the way back, the title and the coins, and one row per shop product
/// bound to the product service's list (picture, coins, price, the most-popular mark, the ad-removal row,
/// a running offer with its bonus and countdown), plus the blocker shown while a purchase runs.
/// </summary>
public static class ShopScreen
{
    public const string TitleKey = "shop_title";
    /// <summary>The coins of a pack, in the plural forms of the language ("shop_coins_one", "shop_coins_other", ...).</summary>
    public const string CoinsKey = "shop_coins";
    public const string WasKey = "shop_was";
    public const string BonusKey = "shop_bonus";
    public const string MostPopularKey = "shop_most_popular";
    public const string RemoveAdsKey = "shop_remove_ads";
    public const string RemoveAdsBodyKey = "shop_remove_ads_body";
    public const string AdsRemovedKey = "shop_ads_removed";
    public const string OfferEndsKey = "shop_offer_ends";
    public const string SpecialOfferKey = "shop_special_offer";
    public const string PurchasingKey = "shop_purchasing";
    public const string OfferEndedKey = "shop_offer_ended";
    public const string DaysHoursKey = "shop_time_days_hours";
    public const string HoursMinutesKey = "shop_time_hours_minutes";
    public const string MinutesSecondsKey = "shop_time_minutes_seconds";
    public const string LoadingKey = "loading";

    /// <summary>The parameter names of the row texts.</summary>
    public const string CoinsParameter = "coins";
    public const string PercentParameter = "percent";
    public const string TimeParameter = "time";

    public const string CoinSprite = "ui/coin.png";
    public const string StarSprite = "ui/star.png";
    public const float TopBarHeight = 140f;
    public const float RowHeight = 260f;
    public const float RowSpacing = 40f;

    /// <summary>How far above the middle the purchase blocker's card stands: clear of the store's sheet, whose top is 1020 below the top.</summary>
    public const float BlockerLift = 380f;

    // The card's inner measures: margins, the picture, the text column right of it and the price button.
    private const float Margin = 24f;
    private const float CardHeight = RowHeight - 8f;
    private const float PictureSize = 180f;
    private const float TextLeft = 236f;
    private const float TitleTop = 22f;
    private const float RowTitleSize = 50f;
    private const float FirstLineTop = 108f;
    private const float PriceWidth = 270f;
    private const float PriceHeight = 108f;

    /// <summary>Every picture the shop's products can show; a product names one by its file name.</summary>
    public static IReadOnlyList<string> ProductImages { get; } = new[]
    {
        "ui/coins_small.png", "ui/coins_medium.png", "ui/coins_large.png", "ui/remove_ads.png", "ui/gift.png",
    };

    /// <summary>The product pictures as the product system's configuration.</summary>
    public static ProductSystemConfig CreateConfig()
    {
        var config = ProductSystemConfig.Create<ProductSystemConfig>();
        config.ProductImages.AddRange(ProductImages);
        return config;
    }

    /// <summary>The blocker layer over the shop while a purchase runs.</summary>
    public static ScreenLayer BuildBlocker(TemplateLook look, ShopScreenParts parts)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(parts);
        var popup = new SceneObject("ShopPurchaseBlocker");
        popup.AddComponent<Canvas>().OverrideSorting = true;
        TemplateLook.Stretch(popup);
        popup.AddComponent<CanvasGroup>();
        popup.AddComponent(new TrackableLocation { LocationName = "shop_purchase" });
        var layer = popup.AddComponent(new ScreenLayer());
        // The store's sheet rises from the bottom over the blocker: the card stands above it, so neither hides the other.
        LoadingBlocker.Build(look, popup, parts.Texts, new LocalisationKey(PurchasingKey), BlockerLift);
        return layer;
    }

    /// <summary>The shop as a sub-screen of <paramref name="root"/>, shown only when navigated to.</summary>
    public static SceneObject Build(TemplateLook look, SceneObject root, ShopScreenParts parts)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(parts);
        var palette = look.Palette;
        var screen = TemplateLook.Child(root, GlyphoraScreens.ShopName);
        TemplateLook.Stretch(screen);
        screen.AddComponent<CanvasGroup>();
        screen.AddComponent(new TrackableLocation { LocationName = "shop" });
        screen.AddComponent(new ScreenRoot { NavigationService = parts.Navigation, ScreenIdentity = parts.ShopScreen });

        var background = TemplateLook.Child(screen, "Background");
        TemplateLook.Stretch(background);
        background.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Background);

        var topBar = TemplateLook.Child(screen, "TopBar");
        TemplateLook.Band(topBar, 1f, -palette.Spacing, TopBarHeight, 0f);
        var back = PlayScreen.BackControl(topBar, palette, TopBarHeight);
        var title = TemplateLook.Child(topBar, "Title");
        TemplateLook.Place(title, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, TopBarHeight));
        var titleLabel = TemplateLook.Text(title, palette.BoldFont, palette.TitleSize, palette.Ink, TextAlignment.Center);
        titleLabel.Wrap = false;
        title.AddComponent(new Localisation { Key = new LocalisationKey(TitleKey), LocalisationService = parts.Texts });
        var coinsText = CoinBox(topBar, palette);

        // The list: a column of the portrait design's width down the middle of the window, under the top bar;
        // it scrolls when the products do not fit.
        var viewport = TemplateLook.Child(screen, "Products");
        var viewportRect = viewport.GetOrAddRectTransform();
        var top = (2f * palette.Spacing) + TopBarHeight;
        viewportRect.AnchorMin = new Vector2(0.5f, 0f);
        viewportRect.AnchorMax = new Vector2(0.5f, 1f);
        viewportRect.Pivot = new Vector2(0.5f, 0.5f);
        viewportRect.SizeDelta = new Vector2(Canvas.DesignResolution.X - (2f * palette.Spacing), -(top + palette.Spacing));
        viewportRect.AnchoredPosition = new Vector2(0f, -(top - palette.Spacing) / 2f);
        viewport.AddComponent<RectMask>();
        var content = TemplateLook.Child(viewport, "Content");
        var contentRect = content.GetOrAddRectTransform();
        contentRect.AnchorMin = new Vector2(0f, 1f);
        contentRect.AnchorMax = new Vector2(1f, 1f);
        contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.SizeDelta = Vector2.Zero;

        // Room above the first row for a badge that stands out over its card's top edge.
        content.AddComponent(new VerticalLayoutGroup { Spacing = RowSpacing, Padding = 36f });
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Viewport = viewportRect;
        scroll.Content = contentRect;
        var list = viewport.AddComponent(new ListWidget { Content = content, Template = Row(look, parts) });

        var loading = TemplateLook.Child(screen, "Loading");
        TemplateLook.Place(loading, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 100f));
        TemplateLook.Text(loading, palette.BoldFont, palette.TitleSize, palette.InkMuted, TextAlignment.Center);
        loading.AddComponent(new Localisation { Key = new LocalisationKey(LoadingKey), LocalisationService = parts.Texts });

        var loaded = AddSelector(screen, new[] { loading }, ("True", new[] { viewport }));
        screen.AddComponent(new ShopScreenController
        {
            CloseButton = back,
            Navigation = parts.Navigation,
            ShopScreen = parts.ShopScreen,
        });
        screen.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Service = parts.Products, Schema = new Schema(typeof(ProductSystemModel)) },
            Connections = new Connections()
                .Connect(nameof(ProductSystemModel.ActiveShopProducts), list, ListWidget.ModelsInputName)
                .Connect(nameof(ProductSystemModel.HasBeenLoaded), loaded, ObjectSelector.ValueInputName),
        });
        screen.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Service = parts.Commerce, Schema = new Schema(typeof(CommerceServiceModel)) },
            Connections = new Connections().Connect(nameof(CommerceServiceModel.CoinCount), coinsText, TextWidget.TextInputName),
        });
        screen.SetActive(false);
        return screen;
    }

    /// <summary>The coins the player has, at the top bar's right, as on the home screen.</summary>
    private static TextWidget CoinBox(SceneObject topBar, UiPalette palette)
    {
        var box = TemplateLook.Child(topBar, "Coins");
        TemplateLook.Place(box, new Vector2(1f, 0.5f), new Vector2(-palette.Spacing, 0f), new Vector2(300f, 110f));
        box.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Surface);
        var icon = TemplateLook.Child(box, "Icon");
        TemplateLook.Place(icon, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(76f, 76f));
        icon.AddComponent<Image>().Texture = CoinSprite;
        var count = TemplateLook.Child(box, "Count");
        TemplateLook.Place(count, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(190f, 90f));
        var label = TemplateLook.Text(count, palette.BoldFont, palette.TitleSize, palette.Ink, TextAlignment.Right);
        label.Wrap = false;
        label.Text = "0";
        return count.AddComponent(new TextWidget());
    }

    /// <summary>An object selector on <paramref name="target"/> that shows the objects of the matching value, else <paramref name="defaults"/>.</summary>
    private static ObjectSelector AddSelector(SceneObject target, SceneObject[] defaults, params (string Value, SceneObject[] Objects)[] selections)
    {
        var selector = new ObjectSelector { DefaultObjects = new List<SceneObject>(defaults) };
        foreach (var (value, objects) in selections)
        {
            selector.ObjectSelections.Add(new ObjectSelection { DataValue = value, Objects = new List<SceneObject>(objects) });
        }

        return target.AddComponent(selector);
    }

    /// <summary>One product's row: a card, its picture, the coins or the ad removal, the price, the marks of an offer.</summary>
    private static SceneObject Row(TemplateLook look, ShopScreenParts parts)
    {
        var palette = look.Palette;
        var row = new SceneObject("ShopProduct");
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(0f, RowHeight);
        var connections = new Connections();

        // The card: an outline frame, or the accent frame for an offer, under the surface.
        var frame = TemplateLook.Child(row, "Frame");
        TemplateLook.Stretch(frame);
        frame.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Outline);
        var offerFrame = TemplateLook.Child(row, "OfferFrame");
        TemplateLook.Stretch(offerFrame, -4f);
        offerFrame.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Accent);
        var surface = TemplateLook.Child(row, "Surface");
        TemplateLook.Stretch(surface, 4f);
        surface.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Surface);

        var picture = TemplateLook.Child(surface, "Picture");
        TemplateLook.Place(picture, new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(PictureSize, PictureSize));
        picture.AddComponent<Image>().Texture = CoinSprite;
        connections.Connect(nameof(ShopProductModel.Sprite), picture.AddComponent(new PictureWidget()), PictureWidget.ImageInputName);
        var small = palette.BodySize * 0.8f;

        // Coins, and for an offer what they were and how long the offer lasts, beside the price.
        var coinsBlock = TemplateLook.Child(surface, "CoinPack");
        TemplateLook.Stretch(coinsBlock);
        var plain = TemplateLook.Child(coinsBlock, "Plain");
        TemplateLook.Stretch(plain);
        connections.Connect(nameof(ShopProductModel.CoinDepositAmount), Line(look, parts, plain, "Coins", (CardHeight - (RowTitleSize * 1.3f)) / 2f, RowTitleSize, bold: true, CoinsKey, countParameter: CoinsParameter), CoinsParameter);
        var offer = TemplateLook.Child(coinsBlock, "Offer");
        TemplateLook.Stretch(offer);
        connections.Connect(nameof(ShopProductModel.CoinDepositAmount), Line(look, parts, offer, "Coins", TitleTop, RowTitleSize, bold: true, CoinsKey, countParameter: CoinsParameter), CoinsParameter);
        var was = TemplateLook.Child(offer, "WasHolder");
        TemplateLook.Stretch(was);
        connections.Connect(nameof(ShopProductModel.CoinDepositAmountOriginal), Line(look, parts, was, "Was", FirstLineTop, small, bold: false, WasKey), CoinsParameter);
        var endsHolder = TemplateLook.Child(offer, "EndsHolder");
        TemplateLook.Stretch(endsHolder);
        var ends = Line(look, parts, endsHolder, "Ends", FirstLineTop + small * 1.35f, small, bold: true, OfferEndsKey, palette.Error);
        var timeLeft = endsHolder.AddComponent(new TimeLeft
        {
            TimeService = parts.Time,
            LocalisationService = parts.Texts,
            Formatter = Formatter(parts),
            TimerExpiredText = new LocalisationKey(OfferEndedKey),
            Connections = new Connections().Connect(TimeLeft.TimeLeftOutputName, ends, TimeParameter),
        });
        connections.Connect(nameof(ShopProductModel.OfferEndDate), timeLeft, TimeLeft.TimeInputName);
        connections.Connect(nameof(ShopProductModel.ShouldShowOriginalAmount), AddSelector(surface, Array.Empty<SceneObject>(), ("True", new[] { was })), ObjectSelector.ValueInputName);
        connections.Connect(nameof(ShopProductModel.HasTimedOffer), AddSelector(offer, Array.Empty<SceneObject>(), ("True", new[] { endsHolder })), ObjectSelector.ValueInputName);
        connections.Connect(nameof(ShopProductModel.IsOfferProduct), AddSelector(coinsBlock, new[] { plain }, ("True", new[] { offer })), ObjectSelector.ValueInputName);
        var coinPrice = PriceButton(look, coinsBlock, connections);

        // The ad removal, for sale or already had.
        var adsBlock = TemplateLook.Child(surface, "AdRemoval");
        TemplateLook.Stretch(adsBlock);
        // Words, not a number: a little smaller than the coin titles, so that the longest languages' fit beside the price.
        Line(look, parts, adsBlock, "Title", TitleTop + 6f, RowTitleSize * 0.88f, bold: true, RemoveAdsKey);
        var forSale = TemplateLook.Child(adsBlock, "ForSale");
        TemplateLook.Stretch(forSale);
        Line(look, parts, forSale, "Body", FirstLineTop, small, bold: false, RemoveAdsBodyKey, lines: 2);
        var adsPrice = PriceButton(look, forSale, connections);
        var had = TemplateLook.Child(adsBlock, "Had");
        TemplateLook.Stretch(had);
        Line(look, parts, had, "Body", FirstLineTop, palette.BodySize, bold: true, AdsRemovedKey, palette.Primary);
        connections.Connect(nameof(ShopProductModel.DoesRemoveAds), AddSelector(adsBlock, new[] { had }, ("True", new[] { forSale })), ObjectSelector.ValueInputName);

        // A product without coins is the ad removal (the only such product the shop sells).
        connections.Connect(nameof(ShopProductModel.CoinDepositAmount), AddSelector(surface, new[] { coinsBlock }, ("0", new[] { adsBlock })), ObjectSelector.ValueInputName);

        var popular = Badge(look, row, "MostPopular", new Vector2(1f, 1f), new Vector2(-28f, 30f), 440f, StarSprite);
        BadgeText(look, parts, popular, MostPopularKey, 60f);
        var special = Badge(look, row, "SpecialOffer", new Vector2(1f, 1f), new Vector2(-28f, 30f), 440f, StarSprite);
        BadgeText(look, parts, special, SpecialOfferKey, 60f);
        var bonus = Badge(look, row, "Bonus", new Vector2(0f, 1f), new Vector2(24f, 30f), 190f, null);
        connections.Connect(nameof(ShopProductModel.OfferExtraPercent), BadgeText(look, parts, bonus, BonusKey, 0f), PercentParameter);
        connections.Connect(nameof(ShopProductModel.IsPopular), AddSelector(row, Array.Empty<SceneObject>(), ("True", new[] { popular })), ObjectSelector.ValueInputName);
        connections.Connect(nameof(ShopProductModel.IsOfferProduct), AddSelector(row, new[] { frame }, ("True", new[] { special, offerFrame })), ObjectSelector.ValueInputName);
        connections.Connect(nameof(ShopProductModel.ShouldShowPercentage), AddSelector(bonus.Parent!, Array.Empty<SceneObject>(), ("True", new[] { bonus })), ObjectSelector.ValueInputName);

        var product = row.AddComponent(new ValueComponent());
        connections.Connect(nameof(ShopProductModel.QuellonProduct), product, ValueComponent.ValueInputName);
        row.AddComponent(new ShopProductRow
        {
            PriceButtons = new List<SceneObject> { coinPrice, adsPrice },
            Purchase = new PurchaseShopProductAction
            {
                UserStateMethods = parts.UserState,
                ProductService = parts.Products,
                StoreService = parts.Store,
                Navigation = parts.Navigation,
                ScreenBlocker = BuildBlocker(look, parts),
                ShopScreen = parts.ShopScreen,
            },
        });
        row.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Schema = new Schema(typeof(ShopProductModel)) },
            Connections = connections,
        });
        return row;
    }

    /// <summary>A line (or <paramref name="lines"/> lines) of localised text between the picture and the price, <paramref name="top"/> below the card's top.</summary>
    private static Localisation Line(TemplateLook look, ShopScreenParts parts, SceneObject parent, string name, float top, float size, bool bold, string key, string? color = null, int lines = 1, string? countParameter = null)
    {
        var palette = look.Palette;
        var line = TemplateLook.Child(parent, name);
        var rect = line.GetOrAddRectTransform();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(TextLeft, -top);
        rect.SizeDelta = new Vector2(-(TextLeft + Margin + PriceWidth + 20f), size * 1.3f * lines);
        var label = TemplateLook.Text(line, bold ? palette.BoldFont : palette.RegularFont, size, color ?? (bold ? palette.Ink : palette.InkMuted), lines > 1 ? TextAlignment.TopLeft : TextAlignment.Left);
        label.Wrap = lines > 1;
        return line.AddComponent(new Localisation { Key = new LocalisationKey(key), LocalisationService = parts.Texts, CountParameter = countParameter });
    }

    /// <summary>The price on a button at the card's right, bound to the store's price text.</summary>
    private static SceneObject PriceButton(TemplateLook look, SceneObject parent, Connections connections)
    {
        var (button, caption) = look.Button(parent, "Price", 0f, PriceWidth, primary: true);
        var rect = button.SceneObject.GetOrAddRectTransform();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0.5f);
        rect.AnchoredPosition = new Vector2(-Margin, 0f);
        rect.SizeDelta = new Vector2(PriceWidth, PriceHeight);
        connections.Connect(nameof(ShopProductModel.LocalisedPrice), caption.SceneObject.AddComponent(new TextWidget()), TextWidget.TextInputName);
        return button.SceneObject;
    }

    /// <summary>A badge's text, after its icon when <paramref name="left"/> leaves room for one.</summary>
    private static Localisation BadgeText(TemplateLook look, ShopScreenParts parts, SceneObject badge, string key, float left)
    {
        var palette = look.Palette;
        var text = TemplateLook.Child(badge, "Text");
        var rect = TemplateLook.Stretch(text);
        rect.SizeDelta = new Vector2(-left - 16f, 0f);
        rect.AnchoredPosition = new Vector2(left / 2f, 0f);
        var label = TemplateLook.Text(text, palette.BoldFont, palette.BodySize * 0.72f, palette.OnAccent, TextAlignment.Center);
        label.Wrap = false;
        return text.AddComponent(new Localisation { Key = new LocalisationKey(key), LocalisationService = parts.Texts });
    }

    /// <summary>An accent pill standing out over the card's top edge, with an icon at its left when given; gives its holder.</summary>
    private static SceneObject Badge(TemplateLook look, SceneObject row, string name, Vector2 anchor, Vector2 position, float width, string? icon)
    {
        var holder = TemplateLook.Child(row, name + "Holder");
        TemplateLook.Stretch(holder);
        var badge = TemplateLook.Child(holder, name);
        TemplateLook.Place(badge, anchor, position, new Vector2(width, 68f));
        badge.AddComponent<Image>().Color = UiPalette.ColorOf(look.Palette.Accent);
        if (icon != null)
        {
            var picture = TemplateLook.Child(badge, "Icon");
            TemplateLook.Place(picture, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(48f, 48f));
            picture.AddComponent<Image>().Texture = icon;
        }

        return badge;
    }

    private static LocalisedTimeFormatter Formatter(ShopScreenParts parts)
    {
        var formatter = LocalisedTimeFormatter.Create<LocalisedTimeFormatter>();
        formatter.LocalisationService = parts.Texts;
        formatter.DaysHours = new LocalisationKey(DaysHoursKey);
        formatter.HoursMinutes = new LocalisationKey(HoursMinutesKey);
        formatter.MinutesSeconds = new LocalisationKey(MinutesSecondsKey);
        formatter.NumberFormatting = "0";
        return formatter;
    }
}
