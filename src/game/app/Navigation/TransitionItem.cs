using Tavro.Game.UI.Navigation;
using Tavro.Game.UI.Navigation.Transitions;

namespace Tavro.Glyphora;

/// <summary>One designer-listed screen pair and the transition played between them (none: the selector's default).</summary>
public sealed class TransitionItem
{
    private string _label = string.Empty;

    public TransitionItem()
    {
    }

    public TransitionItem(ScreenIdentity? fromScreen, ScreenIdentity? toScreen, ScreenTransitionBase? transition)
    {
        FromScreen = fromScreen;
        ToScreen = toScreen;
        Transition = transition;
    }

    public ScreenIdentity? FromScreen { get; set; }

    public ScreenIdentity? ToScreen { get; set; }

    public ScreenTransitionBase? Transition { get; set; }

    /// <summary>The text a designer sees for this pair in the list.</summary>
    public string Label => _label;

    public void RefreshLabel() =>
        _label = NameOf(FromScreen) + "    ->    " + NameOf(ToScreen) + "    (" + NameOf(Transition) + ")";

    private static string NameOf(object? asset) => asset?.ToString() ?? "null";
}
