using System.Collections.Generic;
using Tavro.Game.UI.Widgets;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Framework.Events;
using Tavro.Ostrin.Services.Ads;
using Tavro.Ostrin.Systems.Ads;
using Button = Tavro.Game.UI.Widgets.Button;

namespace Tavro.Glyphora;

/// <summary>
/// The double-reward button's chain: a press switches the button off and shows a rewarded video; one that ran
/// to its end grants the reward's doubling product (once: the button stays off) and plays the double-coins
/// animation; a video closed early or refused switches the button on again. The button comes on again when
/// the coins land on the next showing. The chain is built when the object wakes, so a copied screen's chain
/// names the copy's own parts.
/// </summary>
public sealed class LevelCompleteDoubleReward : UIEventListener
{
    public const string EconReason = "rewarded_video";

    public Button DoubleButton { get; set; } = null!;

    /// <summary>Holds the name of the product that doubles the level's reward.</summary>
    public ValueComponent DoubleProduct { get; set; } = null!;

    public LevelCompleteScreen Screen { get; set; } = null!;

    public AdsService? Ads { get; set; }

    public GlyphoraCommerceService? Commerce { get; set; }

    /// <summary>Raised as the coins land in the appear animation: the button may be pressed from then on.</summary>
    public UIEvent? CoinLandEvent
    {
        get => uiEvent;
        set => uiEvent = value;
    }

    public override void OnEventRaised() => DoubleButton.IsInteractable = true;

    protected override void Awake()
    {
        ControllerFunctor SetButton(bool on) =>
            new(new SetInteractableAction(), new[] { new SerializableParameter { Object = DoubleButton }, new SerializableParameter { Bool = on } });
        FunctorLevel1<ControllerActionType> Level1(ControllerFunctor call) => new(call.Action!, call.Parameters);

        var grant = new FunctorLevel1<ControllerActionType>(
            new ReceiveCoinRewardAction { Commerce = Commerce },
            new[] { new SerializableParameter { Object = DoubleProduct }, new SerializableParameter { String = EconReason } });
        var animate = new FunctorLevel1<ControllerActionType>(
            new ShowDoubleCoinsAction(),
            new[] { new SerializableParameter { Object = Screen } });
        var show = new ControllerFunctor(
            new ShowRewardedVideoAction { AdsService = Ads },
            new[] { new SerializableParameter { String = GlyphoraAdPlacements.LevelCompleteDouble } },
            new Branch<ControllerActionType, FunctorLevel1<ControllerActionType>>(nameof(AdsResultState.Rewarded), grant, animate),
            new Branch<ControllerActionType, FunctorLevel1<ControllerActionType>>(nameof(AdsResultState.Closed), Level1(SetButton(true))),
            new Branch<ControllerActionType, FunctorLevel1<ControllerActionType>>(nameof(AdsResultState.Failed), Level1(SetButton(true))));
        DoubleButton.OnClickActions = new List<ControllerFunctor> { SetButton(false), show };
    }
}
