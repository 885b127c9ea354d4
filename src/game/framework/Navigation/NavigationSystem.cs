using System;
using System.Collections.Generic;
using Tavro.Game.UI.Navigation.Transitions;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Systems.Tracking;

namespace Tavro.Game.UI.Navigation;

/// <summary>
/// The table from screen identity to screen, the root screen and the transition selector of one scope.
/// Screens are asked for by identity only; an identity nobody registered is ignored.
/// </summary>
public sealed class NavigationSystem
{
    private readonly NavigationTrackingHandler _trackingHandler;
    private readonly Dictionary<ScreenIdentity, ScreenRoot> _screenIdentityTable = new(ReferenceEqualityComparer.Instance);
    private ScreenRoot? _rootScreen;
    private ITransitionSelector _transitionSelector = new DefaultTransitionSelector();

    public NavigationSystem(ITrackingSystem trackingSystem)
    {
        _trackingHandler = new NavigationTrackingHandler(trackingSystem);
    }

    internal ScreenRoot? RootScreen => _rootScreen;

    internal NavigationTrackingHandler TrackingHandler => _trackingHandler;

    /// <summary>The identified screen's parent switches to it.</summary>
    public void SwitchScreen(ScreenIdentity screenIdentity)
    {
        if (ScreenWithParent(screenIdentity) is { } screen)
        {
            screen.ParentScreenRoot!.SwitchScreen(screen);
        }
    }

    /// <summary>The identified screen's parent goes back to its previous sub-screen.</summary>
    public void BackToPreviousScreen(ScreenIdentity screenIdentity) =>
        ScreenWithParent(screenIdentity)?.ParentScreenRoot!.GoBackToPreviousScreen();

    /// <summary>Shows a popup on the identified screen, or on the root screen's current sub-screen.</summary>
    public void AddScreenLayer(ScreenLayer layer, ScreenIdentity? parentScreenIdentity = null, IModel? model = null)
    {
        ArgumentNullException.ThrowIfNull(layer);
        TargetOf(parentScreenIdentity)?.AddScreenLayer(layer, model);
    }

    /// <summary>Removes the top popup of the identified screen, or of the root screen's current sub-screen.</summary>
    public void RemoveScreenLayer(ScreenIdentity? parentScreenIdentity = null) => TargetOf(parentScreenIdentity)?.RemoveScreenLayer();

    /// <summary>Queues a popup on the identified screen until that screen is shown and free.</summary>
    public void EnqueueLayer(ScreenLayer layer, ScreenIdentity parentScreenIdentity)
    {
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(parentScreenIdentity);
        GetScreenRootById(parentScreenIdentity)?.EnqueueLayer(layer);
    }

    /// <summary>Adds the pair; an identity another screen holds stays with that screen, and the call fails.</summary>
    public void RegisterScreenRoot(ScreenRoot screenRoot, ScreenIdentity screenIdentity)
    {
        ArgumentNullException.ThrowIfNull(screenRoot);
        if (screenIdentity == null)
        {
            throw new ArgumentException("The screen '" + screenRoot.SceneObject.Path + "' has no screen identity.", nameof(screenIdentity));
        }

        if (_screenIdentityTable.TryGetValue(screenIdentity, out var registered))
        {
            if (ReferenceEquals(registered, screenRoot))
            {
                return;
            }

            throw new InvalidOperationException(
                "The screen identity '" + screenIdentity.Name + "' is already registered by '" + PathOf(registered) + "'.");
        }

        _screenIdentityTable.Add(screenIdentity, screenRoot);
        if (screenIdentity is RootScreenIdentity)
        {
            _rootScreen = screenRoot;
            _trackingHandler.SetRootScreen(screenRoot);
        }
    }

    public void UnregisterScreenRoot(ScreenIdentity screenIdentity)
    {
        if (screenIdentity == null || !_screenIdentityTable.Remove(screenIdentity, out var removed))
        {
            return;
        }

        if (ReferenceEquals(removed, _rootScreen))
        {
            _rootScreen = null;
            _trackingHandler.SetRootScreen(null);
        }
    }

    public ScreenRoot? GetScreenRootById(ScreenIdentity screenIdentity)
    {
        ArgumentNullException.ThrowIfNull(screenIdentity);
        return _screenIdentityTable.GetValueOrDefault(screenIdentity);
    }

    public ScreenTransitionBase? GetTransitionIn(ScreenRoot? fromScreen, ScreenRoot toScreen) => _transitionSelector.GetTransitionIn(fromScreen, toScreen);

    public ScreenTransitionBase? GetTransitionOut(ScreenRoot? fromScreen, ScreenRoot toScreen) => _transitionSelector.GetTransitionOut(fromScreen, toScreen);

    public void SetTransitionSelector(ITransitionSelector selector) =>
        _transitionSelector = selector ?? throw new ArgumentNullException(nameof(selector));

    public void AddTrackableLocation(TrackableLocation? location) => _trackingHandler.AddTrackableLocation(location);

    public void RemoveTrackableLocation(TrackableLocation? location) => _trackingHandler.RemoveTrackableLocation(location);

    private static string PathOf(ScreenRoot screen) => screen.IsDestroyed ? screen.Name : screen.SceneObject.Path;

    private ScreenRoot? ScreenWithParent(ScreenIdentity screenIdentity)
    {
        var screen = GetScreenRootById(screenIdentity);
        return screen?.ParentScreenRoot == null ? null : screen;
    }

    private ScreenRoot? TargetOf(ScreenIdentity? parentScreenIdentity) =>
        parentScreenIdentity != null ? GetScreenRootById(parentScreenIdentity) : _rootScreen?.CurrentSubScreen;
}
