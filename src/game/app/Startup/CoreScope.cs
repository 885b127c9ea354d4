using Tavro.Core.Template.Initialization;

namespace Tavro.Glyphora;

/// <summary>The scope of the "Core" scene: nothing of its own; its parent is the application's root scope.</summary>
public sealed class CoreScope : InitializableLifetimeScope
{
}
