namespace Glyphora.Platform.UI;

/// <summary>Told when a pointer goes down on the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
