using System;
using System.Numerics;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>The few placements screens are built from, for code that builds UI trees.</summary>
public static class UILayout
{
    /// <summary>A child object, in the parent's world or, for a template, in the template.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (parent.IsTemplate)
        {
            var child = new SceneObject(name);
            child.SetParent(parent);
            return child;
        }

        return parent.World!.CreateObject(name, parent);
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Stretch(SceneObject sceneObject, float inset = 0f)
    {
        var rect = sceneObject.GetOrAddRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return rect;
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each way), then offsets and sizes.</summary>
    public static RectTransform Place(SceneObject sceneObject, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = sceneObject.GetOrAddRectTransform();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A band across the parent's width at the top (1) or bottom (0), inset from the sides.</summary>
    public static RectTransform Band(SceneObject sceneObject, float edge, float offset, float height, float sideInset)
    {
        var rect = sceneObject.GetOrAddRectTransform();
        rect.AnchorMin = new Vector2(0f, edge);
        rect.AnchorMax = new Vector2(1f, edge);
        rect.Pivot = new Vector2(0.5f, edge);
        rect.AnchoredPosition = new Vector2(0f, offset);
        rect.SizeDelta = new Vector2(-2f * sideInset, height);
        return rect;
    }
}
