/*
 * Forwards screen, popup, transition and location calls to one injected navigation system, which
 * holds the identity table, root screen and location stack. Screens and their popup managers call
 * back through this same service, so they share that state.
 */
using System;
using Glyphora.Platform.Injection;
using Tavro.Game.UI.Navigation.Transitions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Navigation;

/// <summary>
/// The designer service of the navigation: screens, actions and game features reach the navigation system
/// of the registered scope through it.
/// </summary>
public sealed class NavigationService : ServiceBase
{
#pragma warning disable CS0649 // Filled by the container when the scope is registered.
    [Inject]
    private NavigationSystem? _navigationSystem;
#pragma warning restore CS0649

    /// <summary>
    /// Every public call resolves the system here, so use before injection throws
    /// InvalidOperationException; ScreenRoot catches that type when unregistering, so changing it
    /// would break teardown.
    /// </summary>
    private NavigationSystem System =>
        _navigationSystem ?? throw new InvalidOperationException(
            "The navigation service '" + Name + "' has no navigation system yet: its scope must be registered with the services registry first.");

    /// <summary>
    /// Does nothing when the identity is unregistered or its screen has no parent, since the parent
    /// performs the switch.
    /// </summary>
    public void SwitchScreen(ScreenIdentity screenIdentity) => System.SwitchScreen(screenIdentity);

    public void BackToPreviousScreen(ScreenIdentity screenIdentity) => System.BackToPreviousScreen(screenIdentity);

    /// <summary>
    /// Without a parent identity the popup goes to the root's current sub-screen; with no root
    /// registered, nothing is shown.
    /// </summary>
    public void AddScreenLayer(ScreenLayer layer, ScreenIdentity? parentScreenIdentity = null, IModel? model = null) =>
        System.AddScreenLayer(layer, parentScreenIdentity, model);

    public void RemoveScreenLayer(ScreenIdentity? parentScreenIdentity = null) => System.RemoveScreenLayer(parentScreenIdentity);

    public void EnqueueLayer(ScreenLayer layer, ScreenIdentity parentScreenIdentity) => System.EnqueueLayer(layer, parentScreenIdentity);

    /// <summary>
    /// Repeating the same pair is harmless, but an identity held by another screen throws.
    /// </summary>
    public void RegisterScreenRoot(ScreenRoot screenRoot, ScreenIdentity screenIdentity) => System.RegisterScreenRoot(screenRoot, screenIdentity);

    public void UnregisterScreenRoot(ScreenIdentity screenIdentity) => System.UnregisterScreenRoot(screenIdentity);

    public ScreenRoot? GetScreenRootById(ScreenIdentity screenIdentity) => System.GetScreenRootById(screenIdentity);

    public ScreenTransitionBase? GetTransitionIn(ScreenRoot? fromScreen, ScreenRoot toScreen) => System.GetTransitionIn(fromScreen, toScreen);

    public ScreenTransitionBase? GetTransitionOut(ScreenRoot? fromScreen, ScreenRoot toScreen) => System.GetTransitionOut(fromScreen, toScreen);

    public void AddTrackableLocation(TrackableLocation? location) => System.AddTrackableLocation(location);

    /// <summary>
    /// Pops the top entry whatever location is passed, so calls must mirror the adds; null pops
    /// nothing, just as adding null pushes nothing.
    /// </summary>
    public void RemoveTrackableLocation(TrackableLocation? location) => System.RemoveTrackableLocation(location);
}
