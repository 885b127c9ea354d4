/*
 * Keeps a view's elements in the order they were added and destroys their scene objects together
 * in Clear. Add and Remove return the collection so that calls can be chained.
 */
using System;
using System.Collections.Generic;

namespace TavroCenterTool;

/// <summary>The elements a view made, in order; it owns their objects, so clearing it removes them.</summary>
public sealed class ElementCollection
{
    private readonly List<BaseElement> _list = new();

    public List<BaseElement> List => _list;

    public int Count => _list.Count;

    public ElementCollection Add(BaseElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        _list.Add(element);
        return this;
    }

    public ElementCollection Remove(BaseElement element)
    {
        // Only the listing ends here: the object stays in the scene and Clear will no longer
        // destroy it.
        _list.Remove(element);
        return this;
    }

    public void Clear()
    {
        foreach (var element in _list)
        {
            // An element may already have been destroyed or detached elsewhere, so only live ones
            // are touched.
            if (element is { IsDestroyed: false, IsAttached: true } && !element.SceneObject.IsDestroyed)
            {
                element.SceneObject.Destroy();
            }
        }

        _list.Clear();
    }
}
