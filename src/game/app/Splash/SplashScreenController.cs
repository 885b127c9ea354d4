using System;
using Tavro.Core.Template.UI;
using Tavro.Core.Utils;
using Tavro.Core.Utils.Engine;

namespace Tavro.Glyphora;

/// <summary>
/// The game's loading screen: counts show and hide requests and, in a late-frame step, brings the splash in
/// while a request is open and animates it out when none is. It follows the late-frame tick for as long as it
/// lives, so every showing ends: the terms step hides and shows the splash again on a first start, and the
/// last hide of start-up must still take it away.
/// </summary>
public sealed class SplashScreenController : ILoadingScreenController, IDisposable
{
    public const string LogTag = "LoadingScreenController";

    public const string ExcessiveHideMessage =
        "Excessive hide operations detected for the loading screen. Ensure the screen is visible before attempting another hide.";

    private readonly IEngineEventsProvider _engineEventsProvider;
    private readonly IFactory<ILoadingScreenView> _loadingScreenFactory;
    private int _showScreenRequests;
    private ILoadingScreenView? _view;

    // A view animating out; released when its animation ends, while a new show may already have made another.
    private ILoadingScreenView? _leavingView;
    private bool _disposed;

    public SplashScreenController(IEngineEventsProvider engineEventsProvider, IFactory<ILoadingScreenView> loadingScreenFactory)
    {
        _engineEventsProvider = engineEventsProvider ?? throw new ArgumentNullException(nameof(engineEventsProvider));
        _loadingScreenFactory = loadingScreenFactory ?? throw new ArgumentNullException(nameof(loadingScreenFactory));
        _engineEventsProvider.OnLateUpdate += OnLateUpdate;
    }

    /// <summary>Shows minus hides; may be below 0.</summary>
    public int ShowScreenRequests => _showScreenRequests;

    /// <summary>The splash is up and not leaving.</summary>
    public bool IsShown => _view != null;

    /// <summary>A splash is on screen, shown or animating out.</summary>
    public bool IsVisible => _view != null || _leavingView != null;

    public void ShowLoadingScreen()
    {
        _showScreenRequests++;
        OnLateUpdate(0f);
    }

    public void HideLoadingScreen()
    {
        _showScreenRequests--;
        if (_showScreenRequests < 0)
        {
            CoreLogger.LogError(ExcessiveHideMessage, LogTag);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _engineEventsProvider.OnLateUpdate -= OnLateUpdate;
        if (_view != null)
        {
            _loadingScreenFactory.Release(ref _view);
        }

        if (_leavingView != null)
        {
            _loadingScreenFactory.Release(ref _leavingView);
        }
    }

    private void OnLateUpdate(float deltaTime)
    {
        if (_disposed)
        {
            return;
        }

        if (_showScreenRequests <= 0 && _view != null)
        {
            var leaving = _view;
            _view = null;
            if (_leavingView != null)
            {
                // A second leave before the first ended: the older one goes at once.
                _loadingScreenFactory.Release(ref _leavingView);
            }

            _leavingView = leaving;
            AnimateOut(leaving);
        }
        else if (_showScreenRequests > 0 && _view == null)
        {
            _view = _loadingScreenFactory.Create();
            PersistentViews.Keep(_view);
            (_view as SplashScreenView)?.AnimateIn();
        }
    }

    private void AnimateOut(ILoadingScreenView leaving)
    {
        void Release()
        {
            if (!_disposed && ReferenceEquals(_leavingView, leaving))
            {
                _loadingScreenFactory.Release(ref _leavingView);
            }
        }

        if (leaving is SplashScreenView splash)
        {
            splash.AnimateOut(Release);
        }
        else
        {
            Release();
        }
    }
}
