using System;
using System.Collections.Generic;
using Glyphora.Platform.Scenes;

namespace Tavro.Ostrin.Framework.Utils;

/// <summary>Hierarchy paths of scene objects, for logs.</summary>
public static class SceneObjectExtensions
{
    /// <summary>The names of the object and its ancestors from the root down, leaving out objects not active in the hierarchy.</summary>
    public static IReadOnlyList<string> GetParentNames(this SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var names = new List<string>();
        for (var o = sceneObject; o != null; o = o.Parent)
        {
            if (o.ActiveInHierarchy)
            {
                names.Add(o.Name);
            }
        }

        names.Reverse();
        return names;
    }

    public static string GetPath(this SceneObject sceneObject) => string.Join("/", sceneObject.GetParentNames());

    public static string GetPath(this Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.SceneObject.GetPath() + "/" + component.GetType().Name;
    }
}
