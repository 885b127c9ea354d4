/*
 * Decides what a press of the hint button leads to, with one of three outcomes: nothing, the shop
 * or a hint. Execute first asks the board it receives as parameter 0, then compares the coin count
 * with the hint cost, and asks the board for the hint only when both checks pass.
 */
using System;
using System.Globalization;
using System.Threading.Tasks;
using Tavro.Game.UI.Navigation;
using Tavro.Glyphora.GameBoard;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>
/// The hint button: reveals one letter of the selected word when the player can pay for it, otherwise opens
/// the shop. The coins are taken when the board reports the hint.
/// </summary>
public sealed class UseHintAction : ControllerAction
{
    public const string ShopElementName = "core_hint_button";

    public ScreenIdentity? ShopScreen { get; set; }

    [UseDefaultService]
    public NavigationService? Navigation { get; set; }

    [UseDefaultService]
    public GlyphoraCommerceService? Commerce { get; set; }

    [UseDefaultService]
    public GlyphoraLoggingService? Logger { get; set; }

    [ActionParameter("BoardController", typeof(BoardController))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        var board = parameters.GetObject<BoardController>(0) ?? throw new InvalidOperationException("The hint action has no board controller.");
        if (!board.CanUseHint())
        {
            return Task.CompletedTask;
        }

        var commerce = Commerce ?? throw new InvalidOperationException("The hint action has no commerce service.");
        // Holding exactly the cost is enough: with a cost of 50, 50 coins buy the hint and 49 lead
        // to the shop.
        if (commerce.CoinCount < commerce.HintCost)
        {
            Logger?.LogWarning("Cannot afford a hint!");
            if (ShopScreen != null)
            {
                Navigation?.SwitchScreen(ShopScreen);
            }

            // Runs even when no shop screen is set, so the commerce service hears of the request
            // with or without a screen switch.
            commerce.OnOpenShop(ShopElementName);
            return Task.CompletedTask;
        }

        Logger?.Log(string.Format(CultureInfo.InvariantCulture, "Spent {0} coins on a hint", commerce.HintCost));
        board.TryUseHint();
        return Task.CompletedTask;
    }
}
