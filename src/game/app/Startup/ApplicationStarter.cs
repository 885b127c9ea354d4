using Glyphora.Platform.Scenes;

namespace Tavro.Glyphora;

/// <summary>Builds the root scope once the start-up scene has woken: the root never builds by itself.</summary>
public sealed class ApplicationStarter : Component
{
    public ApplicationScope? Scope { get; set; }

    protected override void Start()
    {
        if (Scope is { IsBuilt: false, IsDestroyed: false } scope)
        {
            scope.Build();
        }
    }
}
