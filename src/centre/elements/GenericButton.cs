namespace TavroCenterTool;

/// <summary>A plain button: caption in the elements' colour, icons untouched.</summary>
public class GenericButton : ButtonElement
{
    public override void ApplyTheme()
    {
        if (TextField != null)
        {
            TextField.Font = Theme.TitleFont;
            TextField.FontSize = Theme.TitleFontSize;
            TextField.Color = Theme.GenericElementForegroundColor;
        }

        BackgroundColor = Theme.GenericButtonBackgroundColor;
    }
}
