using Glyphora.Platform.Assets;
using Glyphora.Platform.Scenes;

namespace Tavro.Ostrin.Framework.ReferenceTypes;

/// <summary>
/// A shared asset holding one registered scene object. Unregistering clears it whichever object is passed:
/// any binder that leaves empties it, even while another one is still registered.
/// </summary>
public sealed class SceneObjectReference : DataAsset
{
    public SceneObject? Value { get; private set; }

    public void Register(SceneObject sceneObject) => Value = sceneObject;

    public void Unregister(SceneObject sceneObject) => Value = null;
}
