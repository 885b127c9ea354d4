using System;

namespace Glyphora.Platform.Scenes;

/// <summary>
/// A component whose fields hold references into its tree below the first level (inside records or arrays),
/// where <see cref="SceneWorld.Instantiate"/> cannot see them. The copy is called before it wakes and before
/// its <c>OnCloned</c>; <c>copyOf</c> maps an object or component of the copied tree to its copy and gives
/// anything else back unchanged.
/// </summary>
public interface IRemapsClonedReferences
{
    void RemapClonedReferences(Func<object, object> copyOf);
}
