/*
 * Assembles the scene objects of the level-complete screen and then the components that run them.
 * Build makes the visuals first, then adds LevelCompleteScreen with references to them, then the
 * double-reward wiring if both ads and commerce are given, and the data provider last. A single
 * Connections object is filled along the way: Build binds the two reward texts, DoubleReward adds
 * the product name, and only then is it handed to the provider. The small helpers at the end make
 * the repeated pieces: placed rects, coins, reward labels and spark streams.
 */
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;
using Tavro.Glyphora.Widgets;
using ObjectSelection = Tavro.Game.UI.Widgets.ObjectSelection;
using ObjectSelector = Tavro.Game.UI.Widgets.ObjectSelector;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Services.Ads;
using Tavro.Ostrin.Systems.Ads;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// Builds the level-complete screen under a screen object: title, the circle with four coins and the reward
/// (plain and doubled, bound to the level-complete model), the double-reward button and the play button.
/// </summary>
public static class LevelCompleteScreenView
{
    public const string TitleKey = "level_complete";
    public const string ContinueKey = "continue";
    /// <summary>
    /// A reward of 25 reads "+25".
    /// </summary>
    public const string RewardFormat = "+{0}";

    /// <summary>
    /// These four are the rest places: LevelCompleteScreen reads them back from the rects in its
    /// Awake and animates towards them, so moving a part here moves its animation too.
    /// </summary>
    public static readonly Vector2 TitlePosition = new(0f, 640f);
    public static readonly Vector2 CirclePosition = new(0f, 60f);
    public static readonly Vector2 DoubleButtonPosition = new(0f, -430f);
    public static readonly Vector2 PlayButtonPosition = new(0f, -700f);

    /// <summary>
    /// Relative to the circle. The order matters: the first pair lands when the screen appears, the
    /// second, placed closer together and higher, when the reward is doubled.
    /// </summary>
    private static readonly Vector2[] MiddleCoinPositions = { new(-150f, 130f), new(150f, 130f), new(-70f, 210f), new(70f, 210f) };

    /// <summary>
    /// Returns the screen component with everything wired. The parts may be left out singly:
    /// without localisation the keys serve as text, without ads or commerce there is no doubling.
    /// </summary>
    public static LevelCompleteScreen Build(SceneObject screen, TemplateLook look, LevelCompleteScreenParts parts)
    {
        var palette = look.Palette;
        // Falls back to the key itself when there is no localisation service or it returns null.
        string Text(string key) => parts.Localisation?.GetTranslation(new LocalisationKey(key)) ?? key;

        var titleObject = TemplateLook.Child(screen, "Title");
        var title = Place(titleObject, TitlePosition, new Vector2(960f, 190f));
        titleObject.AddComponent<Image>().Color = UiPalette.ColorOf(palette.Accent);
        var titleText = TemplateLook.Child(titleObject, "Text");
        TemplateLook.Stretch(titleText, 12f);
        var titleLabel = TemplateLook.Text(titleText, palette.BoldFont, palette.DisplaySize * 0.8f, palette.OnAccent, TextAlignment.Center);
        titleLabel.Wrap = false;
        titleLabel.Text = Text(TitleKey);
        LocalisedLabel.Follow(titleLabel, parts.Localisation, TitleKey);

        var circleObject = TemplateLook.Child(screen, "MiddleCircle");
        var circle = Place(circleObject, CirclePosition, new Vector2(640f, 640f));
        var disc = circleObject.AddComponent<Image>();
        disc.Texture = GlyphoraTitleMark.CircleTexture;
        disc.Color = UiPalette.ColorOf(palette.Surface);
        var coins = new List<RectTransform>();
        for (var i = 0; i < MiddleCoinPositions.Length; i++)
        {
            coins.Add(Coin(circleObject, "MiddleCoin" + i, MiddleCoinPositions[i], 200f));
        }

        // A holder of its own for the two counts, so the animation can scale them together while
        // it switches between them.
        var countObject = TemplateLook.Child(circleObject, "CoinCount");
        var count = Place(countObject, new Vector2(0f, -150f), new Vector2(560f, 200f));
        // Both labels fill the same holder and would overlap; the animations keep just one of them
        // active, the plain one until the reward is doubled.
        var plain = Reward(look, countObject, "CoinCountText");
        var doubled = Reward(look, countObject, "CoinCountTextDoubled");

        // Shown only while a rewarded video can be played at its placement (asked each time the screen appears).
        var (doubleButton, doubleLabel) = look.Button(screen, "DoubleButton", 0f, 560f, primary: false);
        var doubleRect = doubleButton.SceneObject.GetOrAddRectTransform();
        doubleRect.AnchoredPosition = DoubleButtonPosition;
        doubleLabel.Text = "x2";
        // Two coins, the least that LevelCompleteScreen accepts. They are children of the button
        // and so scale and move with it.
        var doubleCoins = new List<RectTransform>
        {
            Coin(doubleButton.SceneObject, "DoubleCoin0", new Vector2(-200f, 0f), 90f),
            Coin(doubleButton.SceneObject, "DoubleCoin1", new Vector2(200f, 0f), 90f),
        };
        // Doubling needs both services: one to show the video, one to grant the product. The
        // hidden button is still built, because the screen's animations use its rect and coins in
        // either case.
        if (parts.Ads == null || parts.Commerce == null)
        {
            doubleButton.Interactable = false;
            doubleButton.SceneObject.SetActive(false);
        }

        var (playButton, playLabel) = look.Button(screen, "PlayButton", 0f, 560f, primary: true);
        var playRect = playButton.SceneObject.GetOrAddRectTransform();
        playRect.AnchoredPosition = PlayButtonPosition;
        playLabel.Text = Text(ContinueKey);
        LocalisedLabel.Follow(playLabel, parts.Localisation, ContinueKey);

        // The references are set in the initialiser, before the component is added, and the rects
        // already stand in place, because the component's Awake checks the lists and records the
        // positions.
        var view = screen.AddComponent(new LevelCompleteScreen
        {
            LevelCompleteContinueEvent = parts.ContinueEvent,
            CoinLandEvent = parts.CoinLandEvent,
            LevelCompleteRect = title,
            MiddleCircleRect = circle,
            MiddleCoins = coins,
            CoinCountParent = count,
            CoinCountText = plain.SceneObject.GetOrAddRectTransform(),
            CoinCountTextDoubled = doubled.SceneObject.GetOrAddRectTransform(),
            DoubleRect = doubleRect,
            DoubleCoins = doubleCoins,
            PlayButtonRect = playRect,
            PlayButton = playButton,
            CenterParticles = Sparks(look, circleObject, "CenterParticles", Vector2.Zero),
            DoubleCoinParticles = Sparks(look, doubleButton.SceneObject, "DoubleCoinParticles", Vector2.Zero),
            DoubleButtonParticles = Sparks(look, doubleButton.SceneObject, "DoubleButtonParticles", Vector2.Zero),
            Navigation = parts.Navigation,
            NextScreenIdentity = parts.NextScreenIdentity,
        });

        // The first name of each pair is the model's value, the second the input on the label that
        // receives it.
        var connections = new Connections()
            .Connect("CoinReward", plain, "Text")
            .Connect("DoubleCoinReward", doubled, "Text");
        // The exact opposite of the test that hid the button above; the two must stay in step, or
        // a visible button would have no chain.
        if (parts.Ads != null && parts.Commerce != null)
        {
            DoubleReward(screen, view, doubleButton, parts, connections);
        }

        // The wiring goes in with the provider: a provider on a live object wakes, and wires itself, as it is added.
        screen.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor { Service = parts.LevelCompleteService, Schema = new Schema(typeof(LevelCompleteModel)) },
            Connections = connections,
        });
        return view;
    }

    /// <summary>
    /// The double-reward button's parts: the doubling product's name made from the model's reward product, the
    /// button shown only while a video is available, and the chain of <see cref="LevelCompleteDoubleReward"/>.
    /// </summary>
    private static void DoubleReward(SceneObject screen, LevelCompleteScreen view, Button doubleButton, LevelCompleteScreenParts parts, Connections model)
    {
        // Holds the finished product name in a ValueComponent, which the reward chain is given as
        // its parameter when a video has been rewarded.
        var productObject = TemplateLook.Child(screen, "DoubleRewardProduct");
        var product = productObject.AddComponent<ValueComponent>();
        // Appends the doubling suffix to the level's reward product and passes the result on to
        // the ValueComponent. A product named "coins" would become "coins" followed by
        // DoubleProductSuffix.
        var productName = productObject.AddComponent(new global::Tavro.Game.UI.Presenters.FormatText
        {
            Format = "{RewardProductName}" + GlyphoraAdPlacements.DoubleProductSuffix,
            Connections = new Connections().Connect(global::Tavro.Game.UI.Presenters.FormatText.FormattedStringOutputName, product, ValueComponent.ValueInputName),
        });
        // Adds to the connections that Build gives to the screen's own provider, so this method
        // has to run before that provider is added.
        model.Connect("RewardProductName", productName, "RewardProductName");

        // A second component on the same object, of another type than the platform button passed
        // in; this is the one whose click actions the chain fills and whose interactable state it
        // switches.
        var widget = doubleButton.SceneObject.AddComponent(new global::Tavro.Game.UI.Widgets.Button());
        // Adding it can run Awake, which copies these references into the chain's parameters, so
        // they are all set beforehand.
        screen.AddComponent(new LevelCompleteDoubleReward
        {
            DoubleButton = widget,
            DoubleProduct = product,
            Screen = view,
            Ads = parts.Ads,
            Commerce = parts.Commerce,
            CoinLandEvent = parts.CoinLandEvent,
        });

        // Ties the button's object to the status "Available"; the value to compare comes from the
        // provider below.
        var selector = screen.AddComponent(new ObjectSelector
        {
            ObjectSelections = { new ObjectSelection { DataValue = nameof(RewardedVideoAvailability.AvailabilityStatus.Available), Objects = { doubleButton.SceneObject } } },
        });
        // A separate provider with its own service and connections: it follows the availability of
        // the video at this placement, not the level's model. The selector is created first
        // because the connection names it.
        screen.AddComponent(new DataProvider
        {
            ModelDescriptor = new ModelDescriptor
            {
                Service = parts.Ads,
                ModelParameters = new RewardedVideoModelParameters { Placement = GlyphoraAdPlacements.LevelCompleteDouble },
                Schema = new Schema(typeof(RewardedVideoAvailabilityModel)),
            },
            Connections = new Connections().Connect("AvailabilityStatus", selector, ObjectSelector.ValueInputName),
        });
    }

    /// <summary>
    /// Anchors at the parent's centre, so a position is an offset from the middle: (0, 60) lies 60
    /// above it.
    /// </summary>
    private static RectTransform Place(SceneObject sceneObject, Vector2 position, Vector2 size) =>
        TemplateLook.Place(sceneObject, new Vector2(0.5f, 0.5f), position, size);

    /// <summary>
    /// Takes no raycasts, so a coin lying over the double button does not catch the press meant for
    /// the button.
    /// </summary>
    private static RectTransform Coin(SceneObject parent, string name, Vector2 position, float size)
    {
        var coin = TemplateLook.Child(parent, name);
        var rect = Place(coin, position, new Vector2(size, size));
        var image = coin.AddComponent<Image>();
        image.Texture = "ui/coin.png";
        image.RaycastTarget = false;
        return rect;
    }

    /// <summary>
    /// Label and formatter sit on one object; the returned formatter is what the model's value is
    /// connected to, and its object is what the screen shows or hides.
    /// </summary>
    private static FormatText Reward(TemplateLook look, SceneObject parent, string name)
    {
        var holder = TemplateLook.Child(parent, name);
        TemplateLook.Stretch(holder);
        var label = TemplateLook.Text(holder, look.Palette.BoldFont, look.Palette.DisplaySize, look.Palette.Ink, TextAlignment.Center);
        label.Wrap = false;
        return holder.AddComponent(new FormatText { FormatTemplate = RewardFormat });
    }

    /// <summary>
    /// Each stream gets a holder of its own, because LevelCompleteScreen starts and stops it by
    /// switching that whole object on and off. The emitter, with its look and speeds, is added
    /// before the stream that sets the rate.
    /// </summary>
    private static UIParticleStream Sparks(TemplateLook look, SceneObject parent, string name, Vector2 position)
    {
        var holder = TemplateLook.Child(parent, name);
        Place(holder, position, new Vector2(30f, 30f));
        var emitter = holder.AddComponent<UIParticleEmitter>();
        emitter.Sprite = "ui/star.png";
        emitter.Color = UiPalette.ColorOf(look.Palette.Accent);
        emitter.MinSpeed = 250f;
        emitter.MaxSpeed = 700f;
        emitter.Lifetime = 0.9f;
        return holder.AddComponent(new UIParticleStream { RateOverTime = 24f });
    }
}
