namespace TavroCenterTool;

/// <summary>One category or section of the FAQ: its name, and an arrow that says it leads on.</summary>
public sealed class CategoryButtonElement : ButtonElement
{
    public override void ApplyTheme()
    {
        if (TextField != null)
        {
            TextField.Font = Theme.TitleFont;
            TextField.FontSize = Theme.ButtonFontSize;
            TextField.Color = Theme.CategoryForegroundColor;
        }

        if (ActionIconImage != null)
        {
            ActionIconImage.Color = Theme.CategoryForegroundColor;
        }

        if (ButtonIconImage != null)
        {
            ButtonIconImage.Color = Theme.CategoryForegroundColor;
        }

        BackgroundColor = Theme.CategoryBackgroundColor;
    }
}
