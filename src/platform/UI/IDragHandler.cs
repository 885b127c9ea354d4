namespace Glyphora.Platform.UI;

/// <summary>Told when a dragging pointer moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
