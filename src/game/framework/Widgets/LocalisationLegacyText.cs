namespace Tavro.Game.UI.Widgets;

/// <summary>Shows a localised text on the label of its object, for screens built with the older text kind.</summary>
public sealed class LocalisationLegacyText : LocalisationTextBase
{
}
