using System;
using System.Collections.Generic;
using System.Globalization;
using System.Runtime.CompilerServices;
using Glyphora.Platform.Assets;
using Tavro.Game.UI.Navigation;
using Tavro.Game.UI.Navigation.Transitions;

namespace Tavro.Glyphora;

/// <summary>
/// The game's transitions per screen pair. A pair the designer did not list is not an error: it is reported
/// once and from then on plays the entering screen's own transition. A pair without a transition, listed or
/// not, plays <see cref="DefaultTransition"/>. The way in and the way out of a switch are the same transition.
/// </summary>
public sealed class GlyphoraTransitionSelector : DataAsset, ITransitionSelector
{
    private static readonly GlyphoraLogger Logger = new();

    private ScreenTransitionBase? _defaultTransition;
    private List<TransitionItem> _transitions = new();

    // Filled as pairs are used and never cleared, so each unlisted pair is reported only once.
    private Dictionary<(ScreenIdentity? From, ScreenIdentity? To), TransitionItem>? _lookupDict;

    public ScreenTransitionBase? DefaultTransition
    {
        get => _defaultTransition;
        set => _defaultTransition = value;
    }

    /// <summary>The listed pairs; the first item of a pair wins.</summary>
    public List<TransitionItem> Transitions
    {
        get => _transitions;
        set => _transitions = value ?? throw new ArgumentNullException(nameof(value));
    }

    public ScreenTransitionBase? GetTransitionIn(ScreenRoot? fromScreen, ScreenRoot toScreen) =>
        GetTransitionItem(fromScreen, toScreen).Transition ?? _defaultTransition;

    public ScreenTransitionBase? GetTransitionOut(ScreenRoot? fromScreen, ScreenRoot toScreen) =>
        GetTransitionItem(fromScreen, toScreen).Transition ?? _defaultTransition;

    public TransitionItem GetTransitionItem(ScreenRoot? fromScreen, ScreenRoot toScreen)
    {
        ArgumentNullException.ThrowIfNull(toScreen);
        var key = (fromScreen?.ScreenIdentity, toScreen.ScreenIdentity);
        _lookupDict ??= new Dictionary<(ScreenIdentity?, ScreenIdentity?), TransitionItem>(PairComparer.Instance);
        if (_lookupDict.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var item = _transitions.Find(t => ReferenceEquals(t.FromScreen, key.Item1) && ReferenceEquals(t.ToScreen, key.Item2));
        if (item == null)
        {
            Logger.LogWarning(string.Format(CultureInfo.InvariantCulture, "Missing transition for {0} -> {1}", NameOf(key.Item1), NameOf(key.Item2)));
            item = new TransitionItem(key.Item1, key.Item2, toScreen.DefaultTransition);
        }

        _lookupDict[key] = item;
        return item;
    }

    private static string NameOf(ScreenIdentity? identity) => identity?.Name ?? "null";

    // Identities are compared by reference, whatever their type does with equality.
    private sealed class PairComparer : IEqualityComparer<(ScreenIdentity? From, ScreenIdentity? To)>
    {
        public static readonly PairComparer Instance = new();

        public bool Equals((ScreenIdentity? From, ScreenIdentity? To) x, (ScreenIdentity? From, ScreenIdentity? To) y) =>
            ReferenceEquals(x.From, y.From) && ReferenceEquals(x.To, y.To);

        public int GetHashCode((ScreenIdentity? From, ScreenIdentity? To) pair) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(pair.From), RuntimeHelpers.GetHashCode(pair.To));
    }
}
