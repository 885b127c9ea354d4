using System;
using System.Collections.Generic;
using Tavro.Core.Template.Logger;
using Tavro.Ostrin.Systems.Tracking;

namespace Tavro.Game.UI.Navigation;

/// <summary>
/// Answers the tracking system's "location": the top of a stack of location names that screens and popups
/// push and pop, or, when the stack is empty, the root screen's current sub-screen and its lowest popup.
/// </summary>
public sealed class NavigationTrackingHandler : IUserContextHandler
{
    private readonly Stack<string> _trackableLocations = new();
    private ScreenRoot? _rootScreen;

    public NavigationTrackingHandler(ITrackingSystem trackingSystem)
    {
        ArgumentNullException.ThrowIfNull(trackingSystem);
        trackingSystem.RegisterUserContextHandler(UserContextKey.location, this);
    }

    public void SetRootScreen(ScreenRoot? rootScreen) => _rootScreen = rootScreen;

    public void AddTrackableLocation(TrackableLocation? location)
    {
        if (location != null)
        {
            _trackableLocations.Push(location.LocationName);
        }
    }

    /// <summary>Pops the top entry, whatever its name: pushes and pops nest, so the top is the one leaving.</summary>
    public void RemoveTrackableLocation(TrackableLocation? location)
    {
        if (location == null)
        {
            return;
        }

        _trackableLocations.TryPop(out _);

        // Closing a popup or leaving a screen is a normal event, so this is an information line.
        CDebug.Log(GetTrackableLocation());
    }

    public string GetTrackableLocation() =>
        _trackableLocations.TryPeek(out var top) ? top : GetDefaultLocation();

    public string GetDefaultLocation()
    {
        var screen = _rootScreen?.CurrentSubScreen;
        if (screen == null)
        {
            return string.Empty;
        }

        var name = screen.ScreenIdentity?.Name ?? string.Empty;
        var bottomMost = screen.GetBottomMostLayer();
        return bottomMost == null ? name : name + ":" + bottomMost.Name;
    }

    /// <summary>The location text; registered for the location key only, whose values are texts.</summary>
    public T GetTrackingVariable<T>(TrackingConfig trackingConfig, UserContextKey key, T defaultValue) =>
        (T)(object)GetTrackableLocation();
}
