/*
 * Start-up step that asks the loading screen controller to show the screen and returns an already
 * completed task, so the caller that awaits it goes straight on without waiting for a frame or for
 * the screen.
 */
using System;
using System.Threading.Tasks;
using Tavro.Core.Template.UI;

namespace Tavro.Core.Template.Initialization;

/// <summary>Shows the loading screen and completes at once.</summary>
public sealed class ShowLoadingScreenInitializationAdapter : InitializationAdapter
{
    private readonly ILoadingScreenController _loadingScreenController;

    public ShowLoadingScreenInitializationAdapter(ILoadingScreenController loadingScreenController)
    {
        _loadingScreenController = loadingScreenController ?? throw new ArgumentNullException(nameof(loadingScreenController));
    }

    public override Task Initialize()
    {
        _loadingScreenController.ShowLoadingScreen();
        return Task.CompletedTask;
    }
}
