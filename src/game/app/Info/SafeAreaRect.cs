using System.Numerics;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Tavro.Glyphora;

/// <summary>Keeps its rectangle's upper-right corner on its parent's: the window's safe area is all of it.</summary>
public sealed class SafeAreaRect : Component
{
    protected override void Start()
    {
        var rect = SceneObject.GetOrAddRectTransform();
        // The lower-left offset stays; the upper-right one becomes (0, 0).
        var offsetMin = rect.AnchoredPosition - (rect.SizeDelta * rect.Pivot);
        rect.SizeDelta = -offsetMin;
        rect.AnchoredPosition = offsetMin + (rect.SizeDelta * rect.Pivot);
    }
}
