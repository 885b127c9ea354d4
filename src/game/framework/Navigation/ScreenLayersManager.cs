using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Tasks;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Navigation;

/// <summary>
/// The popups of one screen: a stack of those shown, each one sorting order above the one beneath, and a
/// queue of templates waiting until the screen is shown and free.
/// </summary>
public sealed class ScreenLayersManager
{
    private readonly ScreenRoot _parentScreenRoot;
    private readonly Stack<ScreenLayer> _activeLayers = new();
    private readonly Queue<ScreenLayer> _pendingLayers = new();
    private readonly NavigationService _navigationService;
    private int _currentActiveSortingOrder = ScreenRoot.DefaultInitialSortingOrder;
    private ScreenLayer? _bottomMostScreenLayer;

    public ScreenLayersManager(ScreenRoot parentScreenRoot, NavigationService navigationService)
    {
        _parentScreenRoot = parentScreenRoot ?? throw new ArgumentNullException(nameof(parentScreenRoot));
        _navigationService = navigationService ?? throw new ArgumentNullException(nameof(navigationService));
    }

    public void SetInitialSortingOrder(int sortingOrder) => _currentActiveSortingOrder = sortingOrder;

    /// <summary>Shows a popup made from <paramref name="screenLayer"/> one order above the topmost one.</summary>
    public void AddLayer(ScreenLayer screenLayer, IModel? model)
    {
        ArgumentNullException.ThrowIfNull(screenLayer);
        _currentActiveSortingOrder++;
        ScreenLayer instance;
        try
        {
            instance = _parentScreenRoot.ShowLayer(screenLayer, _currentActiveSortingOrder, model);
        }
        catch
        {
            _currentActiveSortingOrder--;
            throw;
        }

        _navigationService.AddTrackableLocation(instance.TrackableLocation);
        if (_activeLayers.Count == 0)
        {
            _bottomMostScreenLayer = screenLayer;
        }

        _activeLayers.Push(instance);
    }

    public void EnqueueLayer(ScreenLayer screenLayer)
    {
        ArgumentNullException.ThrowIfNull(screenLayer);
        _pendingLayers.Enqueue(screenLayer);
        if (_parentScreenRoot.SceneObject.ActiveInHierarchy)
        {
            CheckPendingLayers();
        }
    }

    /// <summary>Shows the oldest queued popup when the screen is shown and shows none.</summary>
    public void CheckPendingLayers()
    {
        if (_activeLayers.Count == 0 && _parentScreenRoot.IsShown)
        {
            ActivatePendingLayers();
        }
    }

    public void ActivatePendingLayers()
    {
        if (_pendingLayers.TryDequeue(out var template))
        {
            AddLayer(template, null);
        }
    }

    /// <summary>Takes the top popup off the stack at once, then hides and destroys it; the queue is looked at once it has gone.</summary>
    public async Task RemoveLayer()
    {
        if (_activeLayers.Count == 0)
        {
            return;
        }

        var instance = _activeLayers.Pop();
        _navigationService.RemoveTrackableLocation(instance.TrackableLocation);
        if (_activeLayers.Count == 0)
        {
            _bottomMostScreenLayer = null;
        }

        _currentActiveSortingOrder--;
        if (await _parentScreenRoot.DestroyLayer(instance))
        {
            CheckPendingLayers();
        }
    }

    /// <summary>Starts the removal of every popup shown now; each leaves the stack at once and hides on its own.</summary>
    public void RemoveAllLayers()
    {
        // Counted first: a popup that hides at once lets a queued one in, which is not among those to close.
        for (var shown = _activeLayers.Count; shown > 0 && _activeLayers.Count > 0; shown--)
        {
            RemoveLayer().Forget();
        }
    }

    public ScreenLayer? GetBottomMostLayer() => _bottomMostScreenLayer;
}
