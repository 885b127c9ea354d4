using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Widgets;

/// <summary>The common base of the data-bound UI widgets; it adds nothing to a component with ports.</summary>
public abstract class Widget : OstrinComponent
{
}
