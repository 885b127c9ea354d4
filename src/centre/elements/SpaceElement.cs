namespace TavroCenterTool;

/// <summary>An empty spacer with a themed background.</summary>
public class SpaceElement : BaseElement
{
    public override void ApplyTheme() => BackgroundColor = Theme.GenericElementBackgroundColor;
}
