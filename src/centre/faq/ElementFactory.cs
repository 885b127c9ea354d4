using System;
using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>Makes the FAQ browser's elements at run time by copying the templates of an <see cref="ElementSource"/>.</summary>
public sealed class ElementFactory : IDisposable
{
    private ElementSource? _source;

    public ElementFactory(ElementSource? source)
    {
        _source = source;
    }

    public bool HasSource => _source != null;

    /// <summary>A copy of the template for <typeparamref name="T"/>, the last child of <paramref name="container"/>; none after <see cref="Dispose"/>.</summary>
    public T? AddElement<T>(SceneObject container)
        where T : BaseElement => AddElement<T>(container, null);

    /// <summary>A copy of the template for <typeparamref name="T"/> at <paramref name="childIndex"/> among the container's children.</summary>
    public T? AddElement<T>(SceneObject container, int? childIndex)
        where T : BaseElement
    {
        ArgumentNullException.ThrowIfNull(container);
        if (_source?.Get<T>() is not { } template)
        {
            return null;
        }

        var world = container.World ?? throw new ArgumentException("The container is not in a scene.", nameof(container));
        var copy = world.Instantiate(template.SceneObject, container);
        var rect = copy.GetOrAddRectTransform();
        rect.AnchoredPosition = Vector2.Zero;
        rect.LocalScale = Vector3.One;
        rect.Rotation = 0f;
        if (childIndex is { } index)
        {
            copy.SiblingIndex = index;
        }

        var element = copy.GetComponent<T>()!;

        // Themed before the first frame draws it, not only when it starts at the next one.
        element.Init();
        return element;
    }

    public void Dispose() => _source = null;
}
