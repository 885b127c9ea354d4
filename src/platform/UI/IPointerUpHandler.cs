namespace Glyphora.Platform.UI;

/// <summary>Told when the pointer that went down on the object is released (wherever it is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
