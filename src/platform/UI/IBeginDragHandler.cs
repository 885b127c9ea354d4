namespace Glyphora.Platform.UI;

/// <summary>Told when a pressed pointer starts moving beyond the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
