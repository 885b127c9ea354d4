using Glyphora.Platform.UI;

namespace Tavro.Game.UI.Widgets;

/// <summary>
/// A localised text shown on a text component of its object, found when it wakes. The canvas has one kind of
/// text, the label, so both kinds of localised text show it the same way.
/// </summary>
public abstract class LocalisationTextBase : LocalisationBase
{
    /// <summary>The label shown; the one on the same object when not set.</summary>
    public Label? TextComponent { get; set; }

    protected virtual void SetTextComponent() => TextComponent ??= GetComponent<Label>();

    protected override void UpdateText(string newText)
    {
        if (TextComponent is { IsDestroyed: false } label)
        {
            label.Text = newText;
        }
    }

    protected override void DidAwake()
    {
        base.DidAwake();
        SetTextComponent();
    }
}
