using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>Raised with the screen's orientation when it changes.</summary>
public sealed class OnOrientationChangedEvent : EngineEvent<ScreenOrientation>
{
}
