using Glyphora.Platform.Scenes;
using Tavro.Ostrin.Framework.ReferenceTypes;

namespace Tavro.Game.UI;

/// <summary>Registers its own object with <see cref="Reference"/> while enabled, for actions that look it up.</summary>
public sealed class SceneObjectBinder : Component
{
    public SceneObjectReference? Reference { get; set; }

    protected override void OnEnable() => Reference?.Register(SceneObject);

    protected override void OnDisable() => Reference?.Unregister(SceneObject);
}
