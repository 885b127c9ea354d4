/*
 * Styles the inherited text as a title. ApplyTheme replaces the base version without calling it,
 * so it must set the background as well.
 */
namespace TavroCenterTool;

/// <summary>A title text.</summary>
public class TitleElement : TextElement
{
    public override void ApplyTheme()
    {
        if (TextField != null)
        {
            TextField.Font = Theme.TitleFont;
            TextField.FontSize = Theme.TitleFontSize;
            TextField.Color = Theme.TitleForegroundColor;
        }

        BackgroundColor = Theme.TitleBackgroundColor;
    }
}
