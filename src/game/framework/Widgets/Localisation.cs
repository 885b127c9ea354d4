namespace Tavro.Game.UI.Widgets;

/// <summary>Shows a localised text on the label of its object.</summary>
public sealed class Localisation : LocalisationTextBase
{
}
