using System;
using System.Threading.Tasks;
using Tavro.Core.Template.Logger;
using Tavro.Game.UI.Navigation;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>
/// The restore-purchases button. Only an Apple store keeps purchases to restore; everywhere else the game's
/// purchases are the backend's already, so the answer is always a success.
/// </summary>
public sealed class RestorePurchasesAction : ControllerAction
{
    public const string NotNeededMessage = "No need to restore purchases, not on iOS";

    /// <summary>Kept for the store's own restore; not used where there is nothing to restore.</summary>
    public GlyphoraStoreService? StoreService { get; set; }

    public NavigationService? Navigation { get; set; }

    /// <summary>Kept for a restore that takes time; not used where the answer is immediate.</summary>
    public ScreenLayer? BlockerLayer { get; set; }

    public ScreenLayer? SuccessPopup { get; set; }

    public ScreenLayer? FailPopup { get; set; }

    public override Task Execute(ActionParameters parameters, Context context)
    {
        CDebug.Log(NotNeededMessage);
        Complete(true);
        return Task.CompletedTask;
    }

    /// <summary>Takes the top popup away and shows the answer's.</summary>
    public void Complete(bool success)
    {
        var navigation = Navigation ?? throw new InvalidOperationException("The action has no navigation service set.");
        var popup = (success ? SuccessPopup : FailPopup) ?? throw new InvalidOperationException("The action has no " + (success ? "success" : "fail") + " popup set.");
        navigation.RemoveScreenLayer();
        navigation.AddScreenLayer(popup);
    }
}
