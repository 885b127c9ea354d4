using System;
using System.Collections.Generic;
using System.Linq;
using System.Text;

namespace Glyphora.Platform.Scenes;

/// <summary>
/// A node of a scene: a name, a tag, a parent and ordered children, an active flag and components.
/// Made by <see cref="Scene.CreateObject"/> it lives in a scene and its components run; made with
/// <c>new SceneObject(name)</c> it is a template, outside every scene, that <see cref="SceneWorld.Instantiate"/>
/// copies. Once destroyed, an object refuses to be used again.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private string _name;
    private string _tag = DefaultTag;
    private bool _destroying;

    /// <summary>Creates a template: an object outside every scene, to be copied with Instantiate.</summary>
    public SceneObject(string name)
    {
        _name = CheckName(name);
    }

    internal SceneObject(string name, Scene scene)
        : this(name)
    {
        Scene = scene;
    }

    public string Name
    {
        get => _name;
        set
        {
            ThrowIfDestroyed();
            _name = CheckName(value);
        }
    }

    /// <summary>The object's tag; assigning a tag defines it for searches.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            ThrowIfDestroyed();
            if (string.IsNullOrEmpty(value))
            {
                throw new ArgumentException("A tag cannot be empty.", nameof(value));
            }

            _tag = value;
            World?.DefineTag(value);
        }
    }

    public HideFlags HideFlags { get; set; }

    /// <summary>The scene holding the object; none for a template or a destroyed object.</summary>
    public Scene? Scene { get; private set; }

    public SceneWorld? World => Scene?.World;

    public bool IsTemplate => Scene == null && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => ActiveSelf && (Parent == null || Parent.ActiveInHierarchy);

    /// <summary>Position among the siblings (children of the parent, or root objects of the scene).</summary>
    public int SiblingIndex
    {
        get => Siblings()?.IndexOf(this) ?? 0;
        set
        {
            ThrowIfDestroyed();
            var siblings = Siblings();
            if (siblings == null)
            {
                return;
            }

            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    /// <summary>The path from the scene root, "/Root/Child/Grandchild".</summary>
    public string Path
    {
        get
        {
            var names = new List<string>();
            for (var o = this; o != null; o = o.Parent)
            {
                names.Add(o.Name);
            }

            names.Reverse();
            var builder = new StringBuilder();
            foreach (var name in names)
            {
                builder.Append('/').Append(name);
            }

            return builder.ToString();
        }
    }

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (ActiveSelf == active)
        {
            return;
        }

        ActiveSelf = active;
        World?.RefreshTree(this);
    }

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (or to its scene's root objects when none), at
    /// <paramref name="siblingIndex"/> or last. Templates only take template parents, scene objects only
    /// scene parents.
    /// </summary>
    public void SetParent(SceneObject? parent, int? siblingIndex = null)
    {
        ThrowIfDestroyed();
        if (parent != null)
        {
            parent.ThrowIfDestroyed();
            for (var o = parent; o != null; o = o.Parent)
            {
                if (ReferenceEquals(o, this))
                {
                    throw new ArgumentException("An object cannot become a child of itself or of its own descendant.", nameof(parent));
                }
            }

            if (parent.IsTemplate != IsTemplate || (parent.World != null && parent.World != World))
            {
                throw new ArgumentException(
                    "A template and a scene object cannot be parent and child; copy templates with Instantiate.", nameof(parent));
            }
        }

        Siblings()?.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            MoveToScene(parent.Scene);
        }

        var siblings = Siblings();
        if (siblings != null)
        {
            siblings.Insert(Math.Clamp(siblingIndex ?? siblings.Count, 0, siblings.Count), this);
        }

        World?.RefreshTree(this);
    }

    /// <summary>Adds a component; on an active scene object it wakes and enables at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component built elsewhere (for example by the container); it must not be attached yet.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.IsAttached)
        {
            throw new ArgumentException("The component is already attached to an object.", nameof(component));
        }

        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        ThrowIfDestroyed();
        foreach (var component in _components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public IReadOnlyList<T> GetComponents<T>()
        where T : class
    {
        ThrowIfDestroyed();
        return _components.OfType<T>().ToArray();
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class =>
        GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        ThrowIfDestroyed();
        var found = new List<T>();
        foreach (var o in SelfAndDescendants())
        {
            if (includeInactive || o.ActiveInHierarchy)
            {
                found.AddRange(o._components.OfType<T>());
            }
        }

        return found;
    }

    /// <summary>A descendant by relative path ("Child/Grandchild"), taking the first child of each name.</summary>
    public SceneObject? Find(string path)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children.FirstOrDefault(c => c.Name == part);
            if (current == null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>Destroys the object, its children and their components at once; again does nothing.</summary>
    public void Destroy()
    {
        if (IsDestroyed || _destroying)
        {
            return;
        }

        var tree = SelfAndDescendants().ToList();
        foreach (var o in tree)
        {
            o._destroying = true;
        }

        World?.DestroyTree(tree);
        Siblings()?.Remove(this);
        foreach (var o in tree)
        {
            o.IsDestroyed = true;
            o.Scene = null;
        }

        Parent = null;
    }

    public override string ToString() => Name;

    internal IEnumerable<SceneObject> SelfAndDescendants()
    {
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (var i = o._children.Count - 1; i >= 0; i--)
            {
                stack.Push(o._children[i]);
            }
        }
    }

    internal void AttachComponent(Component component)
    {
        ThrowIfDestroyed();
        if (_destroying)
        {
            throw new ObjectDestroyedException("scene object", Name);
        }

        component.Attach(this);
        _components.Add(component);
        World?.Register(component);
    }

    internal void DestroyComponent(Component component)
    {
        if (!_components.Contains(component))
        {
            return;
        }

        if (World != null)
        {
            World.DestroyComponents(new[] { component });
        }
        else
        {
            component.IsDestroyed = true;
        }

        _components.Remove(component);
    }

    internal void PlaceInScene(Scene scene, SceneObject? parent)
    {
        Scene = scene;
        Parent = parent;
        (parent?._children ?? scene.Roots).Add(this);
    }

    internal void MoveToScene(Scene? scene)
    {
        foreach (var o in SelfAndDescendants())
        {
            o.Scene = scene;
        }
    }

    internal void RemoveFromSiblings() => Siblings()?.Remove(this);

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new ObjectDestroyedException("scene object", Name);
        }
    }

    private List<SceneObject>? Siblings() => Parent?._children ?? Scene?.Roots;

    private static string CheckName(string name) =>
        name ?? throw new ArgumentNullException(nameof(name));
}
