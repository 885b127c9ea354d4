namespace Glyphora.Platform.UI;

/// <summary>Takes mouse-wheel turns over its object (positive is a turn away from the player: scroll up).</summary>
public interface IScrollHandler
{
    void OnScroll(float wheelSteps);
}
