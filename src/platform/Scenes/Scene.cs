using System;
using System.Collections.Generic;
using System.Linq;

namespace Glyphora.Platform.Scenes;

/// <summary>A loaded scene: a named set of root objects in a <see cref="SceneWorld"/>.</summary>
public sealed class Scene
{
    internal Scene(SceneWorld world, string name, bool isPersistent)
    {
        World = world;
        Name = name;
        IsPersistent = isPersistent;
        IsLoaded = true;
    }

    public string Name { get; }

    public SceneWorld World { get; }

    /// <summary>True for the world's scene of objects kept across scene loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => Roots;

    internal List<SceneObject> Roots { get; } = new();

    /// <summary>Creates an active object in this scene, under <paramref name="parent"/> or as a root object.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        if (!IsLoaded)
        {
            throw new InvalidOperationException("The scene '" + Name + "' has been unloaded; objects cannot be created in it.");
        }

        if (parent != null)
        {
            parent.ThrowIfDestroyed();
            if (parent.Scene == null || parent.World != World)
            {
                throw new ArgumentException("The parent must be an object of this world, not a template.", nameof(parent));
            }
        }

        var created = new SceneObject(name, parent?.Scene ?? this);
        created.PlaceInScene(parent?.Scene ?? this, parent);
        return created;
    }

    /// <summary>Every object of the scene, root objects first in order, each followed by its descendants.</summary>
    public IEnumerable<SceneObject> AllObjects() => Roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    public override string ToString() => Name;
}
