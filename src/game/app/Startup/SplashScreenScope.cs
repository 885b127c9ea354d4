using Tavro.Core.Template.Initialization;

namespace Tavro.Glyphora;

/// <summary>The scope of the splash scene: no registrations and no queue of its own.</summary>
public sealed class SplashScreenScope : InitializableLifetimeScope
{
}
