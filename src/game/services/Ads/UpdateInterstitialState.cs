/*
 * Lets a designer-built flow raise or clear the interstitial flag, passing it through the service
 * to the system that holds it.
 */
using System;
using System.Threading.Tasks;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora.Ads;

/// <summary>Sets the interstitial flag to parameter 0 ("Set Ad Queued").</summary>
public sealed class UpdateInterstitialState : ControllerAction
{
    public InterstitialFlowService? InterstitialFlowService { get; set; }

    [ActionParameter("Set Ad Queued", typeof(bool))]
    public override Task Execute(ActionParameters parameters, Context context)
    {
        var service = InterstitialFlowService ?? throw new InvalidOperationException("UpdateInterstitialState has no interstitial flow service.");
        service.UpdateInterstitialStatus(parameters.GetBool(0));
        // The flag is set synchronously, so it already holds when the caller receives the task.
        return Task.CompletedTask;
    }
}
