/*
 * Asks the controller to hide the loading screen at this step's turn and reports completion
 * without waiting for anything further, so its place in the queue decides which steps run before
 * the hide request.
 */
using System;
using System.Threading.Tasks;
using Tavro.Core.Template.UI;

namespace Tavro.Core.Template.Initialization;

/// <summary>Hides the loading screen and completes at once.</summary>
public sealed class HideLoadingScreenInitializationAdapter : InitializationAdapter
{
    private readonly ILoadingScreenController _loadingScreenController;

    public HideLoadingScreenInitializationAdapter(ILoadingScreenController loadingScreenController)
    {
        _loadingScreenController = loadingScreenController ?? throw new ArgumentNullException(nameof(loadingScreenController));
    }

    public override Task Initialize()
    {
        _loadingScreenController.HideLoadingScreen();
        return Task.CompletedTask;
    }
}
