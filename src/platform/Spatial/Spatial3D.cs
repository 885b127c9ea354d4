/*
 * Looks up an object's Transform3D and adds one only if it is missing, so repeated calls reuse the
 * same component.
 */
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Spatial;

/// <summary>Helpers for 3D scene objects.</summary>
public static class Spatial3D
{
    public static Transform3D GetOrAddTransform3D(this SceneObject sceneObject) =>
        sceneObject.GetComponent<Transform3D>() ?? sceneObject.AddComponent<Transform3D>();
}
