using System.Numerics;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.UI;

/// <summary>
/// Stacks its active children from its top edge down, each across its full width at its own height, with
/// <see cref="Spacing"/> between them; with <see cref="FitHeight"/> its own height follows the stack (the
/// content of a <see cref="ScrollRect"/>). Laid out after every frame's updates, so rows added or removed
/// during a frame are in place when it is drawn.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    public float Spacing { get; set; }

    /// <summary>Space above the first child and below the last one.</summary>
    public float Padding { get; set; }

    public bool FitHeight { get; set; } = true;

    /// <summary>The stack's height as last laid out.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Places the children now (the frame loop does it after each frame's updates).</summary>
    public void Layout()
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

            var height = rect.SizeDelta.Y;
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
    }

    protected override void LateUpdate() => Layout();
}
