using System;
using System.Threading.Tasks;
using Glyphora.Platform.Store;
using Glyphora.Platform.Tasks;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>
/// Buys the catalogue product held by the value component of parameter 0 in the store. The blocker covers
/// the shop until the store reports this purchase's end; on success the shop goes back to the screen before
/// it, and a product that removes ads switches the ad-free mode on. Completes at once.
/// </summary>
public sealed class PurchaseShopProductAction : ControllerAction
{
    public GYUserStateMethods? UserStateMethods { get; set; }

    public ProductService? ProductService { get; set; }

    public GlyphoraStoreService? StoreService { get; set; }

    public NavigationService? Navigation { get; set; }

    public ScreenLayer? ScreenBlocker { get; set; }

    public ScreenIdentity? ShopScreen { get; set; }

    [ActionParameter("Product", typeof(ValueComponent))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        var product = parameters.GetObject<ValueComponent>(0)?.GetValueAs<ProductData>()
                      ?? throw new InvalidOperationException("The shop's purchase action's parameter 0 holds no product.");
        var store = StoreService ?? throw new InvalidOperationException("The shop's purchase action has no store service.");
        var navigation = Navigation ?? throw new InvalidOperationException("The shop's purchase action has no navigation service.");
        var storeId = GlyphoraStoreSystem.StoreIdOf(product);
        if (ScreenBlocker != null)
        {
            navigation.AddScreenLayer(ScreenBlocker, ShopScreen);
        }

        void Completed(bool succeeded, StoreProduct? bought)
        {
            // A purchase redelivered meanwhile ends on the same event; only this product's end is this purchase's.
            if (bought != null && !string.Equals(bought.Definition.StoreSpecificId, storeId, StringComparison.Ordinal))
            {
                return;
            }

            store.OnPurchaseComplete -= Completed;
            if (ScreenBlocker != null)
            {
                navigation.RemoveScreenLayer(ShopScreen);
            }

            if (!succeeded)
            {
                return;
            }

            // The ad-free mode first: the screen the shop goes back to (a level) asks for its banner as it comes back.
            if (bought != null && ProductService?.GetShopProduct(bought) is { DoesRemoveAds: true })
            {
                UserStateMethods?.PurchaseRemoveAds();
            }

            if (ShopScreen != null)
            {
                GoBack(navigation, ShopScreen).Forget();
            }
        }

        store.OnPurchaseComplete += Completed;

        // Bought under its store id, as the store registered it (its foreign id when it has one).
        store.PurchaseProduct(product);
        return Task.CompletedTask;
    }

    /// <summary>A purchase can end while the shop still fades in, when a switch is refused: the way back waits for it.</summary>
    private static async Task GoBack(NavigationService navigation, ScreenIdentity shop)
    {
        while (navigation.GetScreenRootById(shop) is { IsInTransition: true })
        {
            await Frames.NextFrame();
        }

        navigation.BackToPreviousScreen(shop);
    }
}
