using System.Numerics;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// Stacks its active children from its top edge down, each across its full width at its own height, with
/// <see cref="Spacing"/> between them; with <see cref="FitHeight"/> its own height follows the stack (the
/// content of a <see cref="ScrollRect"/>). A child with an <see cref="ILayoutElement"/> (a text that fits its
/// height, another stack) is asked for its height at the stack's width, so nested stacks settle in one pass.
/// Laid out after every frame's updates, so rows added or removed during a frame are in place when it is drawn.
/// </summary>
public sealed class VerticalLayoutGroup : Component, ILayoutElement
{
    public float Spacing { get; set; }

    /// <summary>Space above the first child and below the last one.</summary>
    public float Padding { get; set; }

    public bool FitHeight { get; set; } = true;

    /// <summary>The stack's height as last laid out.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Places the children now (the frame loop does it after each frame's updates).</summary>
    public void Layout() => Stack(SceneObject.GetComponent<RectTransform>()?.Size.X ?? 0f);

    /// <summary>Lays the children out at <paramref name="width"/>: the stack's height, or the own height when it does not fit it.</summary>
    public float PreferredHeight(float width)
    {
        var height = Stack(width);
        return FitHeight ? height : SceneObject.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f;
    }

    protected override void LateUpdate() => Layout();

    private float Stack(float width)
    {
        var y = Padding;
        var placed = 0;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            if (placed > 0)
            {
                y += Spacing;
            }

            var height = child.GetComponent<ILayoutElement>() is Component { Enabled: true, IsDestroyed: false } element
                ? ((ILayoutElement)element).PreferredHeight(width)
                : rect.SizeDelta.Y;
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -y);
            rect.SizeDelta = new Vector2(0f, height);
            y += height;
            placed++;
        }

        ContentHeight = y + Padding;
        if (FitHeight && SceneObject.GetComponent<RectTransform>() is { } own)
        {
            own.SizeDelta = new Vector2(own.SizeDelta.X, ContentHeight);
        }

        return ContentHeight;
    }
}
