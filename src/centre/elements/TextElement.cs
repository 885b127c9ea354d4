/*
 * Gives a label's text and colour to the elements built on it, storing neither itself: without a
 * label, reads fall back to an empty string and white, and writes are dropped. Both properties are
 * virtual, so a subclass such as ScrolledTextElement can keep its own values instead.
 */
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>A body text.</summary>
public class TextElement : BaseElement
{
    public Label? TextField { get; set; }

    public virtual string Text
    {
        get => TextField?.Text ?? string.Empty;
        set
        {
            if (TextField != null)
            {
                TextField.Text = value ?? string.Empty;
            }
        }
    }

    public virtual Color TextColor
    {
        get => TextField?.Color ?? Color.White;
        set
        {
            if (TextField != null)
            {
                TextField.Color = value;
            }
        }
    }

    public override void ApplyTheme()
    {
        if (TextField != null)
        {
            TextField.Font = Theme.BodyFont;
            TextField.FontSize = Theme.BodyFontSize;
            // Set through the virtual property, so an override of TextColor receives the theme's
            // colour too.
            TextColor = Theme.TextForegroundColor;
        }

        BackgroundColor = Theme.TextBackgroundColor;
    }
}
