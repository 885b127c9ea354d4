namespace TavroCenterTool;

/// <summary>A heading inside a screen's body: the body's size in the title's font and colour.</summary>
public sealed class ServiceNameElement : TextElement
{
    public override void ApplyTheme()
    {
        base.ApplyTheme();
        if (TextField != null)
        {
            TextField.Font = Theme.TitleFont;
            TextField.Color = Theme.TitleForegroundColor;
        }
    }
}
