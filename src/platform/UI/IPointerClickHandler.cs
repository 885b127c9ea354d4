namespace Glyphora.Platform.UI;

/// <summary>Told when a press and release on the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
