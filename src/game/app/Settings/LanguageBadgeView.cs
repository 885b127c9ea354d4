using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>Draws a language's badge: its colour on a disc, its code on it and, when asked, its own name.</summary>
public sealed class LanguageBadgeView : Component
{
    public Image? Disc { get; set; }

    public Label? CodeLabel { get; set; }

    /// <summary>Shows the language's own name beside the badge, when set.</summary>
    public Label? NameLabel { get; set; }

    /// <summary>The badge on show; none before the first.</summary>
    public LanguageBadge? Shown { get; private set; }

    public void Show(LanguageBadge? badge)
    {
        if (badge == null)
        {
            return;
        }

        Shown = badge;
        if (Disc is { IsDestroyed: false } disc)
        {
            disc.Color = badge.Color;
        }

        if (CodeLabel is { IsDestroyed: false } label)
        {
            label.Text = badge.Code;
        }

        if (NameLabel is { IsDestroyed: false } name)
        {
            name.Text = badge.Name;
        }
    }
}
