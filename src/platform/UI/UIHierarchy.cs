using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>Look-ups up the object tree that the UI needs.</summary>
public static class UIHierarchy
{
    /// <summary>The first component of the type on this object or the nearest ancestor that has one.</summary>
    public static T? GetComponentInParent<T>(this SceneObject sceneObject)
        where T : class
    {
        for (var o = sceneObject; o != null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The object's rectangle, added when it has none, as every UI object needs one.</summary>
    public static RectTransform GetOrAddRectTransform(this SceneObject sceneObject) =>
        sceneObject.GetComponent<RectTransform>() ?? sceneObject.AddComponent<RectTransform>();
}
