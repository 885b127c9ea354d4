using System;
using Tavro.Core.Utils;
using Tavro.Core.Utils.Engine;

namespace Tavro.Core.Template.UI;

/// <summary>
/// Counts show requests: a show brings the loading view up at once; the view, kept across scene loads,
/// goes at the first late frame that finds no request open. The count may fall below zero; later shows
/// first bring it back.
/// </summary>
public class LoadingScreenController : IDisposable, ILoadingScreenController
{
    public const string LogTag = "LoadingScreenController";

    private readonly IEngineEventsProvider _engineEventsProvider;
    private readonly IFactory<ILoadingScreenView> _loadingScreenFactory;
    private int _showScreenRequests;
    private ILoadingScreenView? _view;

    public LoadingScreenController(IEngineEventsProvider engineEventsProvider, IFactory<ILoadingScreenView> loadingScreenFactory)
    {
        _engineEventsProvider = engineEventsProvider ?? throw new ArgumentNullException(nameof(engineEventsProvider));
        _loadingScreenFactory = loadingScreenFactory ?? throw new ArgumentNullException(nameof(loadingScreenFactory));
        _engineEventsProvider.OnLateUpdate += OnLateUpdate;
    }

    public int ShowScreenRequests => _showScreenRequests;

    public bool IsShown => _view != null;

    public virtual void Dispose()
    {
        if (_view != null)
        {
            _loadingScreenFactory.Release(ref _view);
        }

        _engineEventsProvider.OnLateUpdate -= OnLateUpdate;
        GC.SuppressFinalize(this);
    }

    public virtual void ShowLoadingScreen()
    {
        _showScreenRequests++;
        OnLateUpdate(0f);
    }

    public virtual void HideLoadingScreen()
    {
        _showScreenRequests--;
        if (_showScreenRequests < 0)
        {
            CoreLogger.LogError("Excessive hide operations detected for the loading screen. Ensure the screen is visible before attempting another hide.", LogTag);
        }
    }

    private void OnLateUpdate(float deltaTime)
    {
        if (_showScreenRequests > 0 && _view == null)
        {
            _view = _loadingScreenFactory.Create();
            PersistentViews.Keep(_view);
        }
        else if (_showScreenRequests <= 0 && _view != null)
        {
            _loadingScreenFactory.Release(ref _view);
        }
    }
}
