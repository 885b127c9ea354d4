using System;
using System.Collections.Generic;
using Glyphora.Platform.Scenes;

namespace Tavro.Game.UI.Widgets;

/// <summary>The selectors' shared steps: every object of the selections once, and showing one selection of them.</summary>
internal static class ObjectSets
{
    public static void AddOnce(List<SceneObject> all, IEnumerable<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            if (o != null && !all.Contains(o))
            {
                all.Add(o);
            }
        }
    }

    /// <summary>Makes each object active exactly when it is among the chosen ones.</summary>
    public static void Show(IReadOnlyList<SceneObject> all, ICollection<SceneObject> chosen)
    {
        for (var i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.IsDestroyed)
            {
                o.SetActive(chosen.Contains(o));
            }
        }
    }

    /// <summary>A copied tree's own objects in place of the original's.</summary>
    public static List<SceneObject> Remap(List<SceneObject> objects, Func<object, object> copyOf) =>
        objects.ConvertAll(o => o == null ? o! : (SceneObject)copyOf(o));
}
