/*
 * Wraps a platform input field so that its text can be read, set and aligned before a field has
 * been assigned. The text lives in the field itself: without one, reading gives an empty string
 * and setting does nothing, so a value given too early is not kept for later. ApplyTheme styles
 * the typed text and the placeholder separately.
 */
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>A single-line text input.</summary>
public class InputTextElement : BaseElement
{
    public InputField? Field { get; set; }

    public InputField? InputField => Field;

    public virtual string Text
    {
        get => Field?.Text ?? string.Empty;
        set
        {
            if (Field != null)
            {
                Field.Text = value;
            }
        }
    }

    public void SetAlignment(TextAlignment alignment)
    {
        if (Field?.TextComponent is { } text)
        {
            text.Alignment = alignment;
        }
    }

    public override void ApplyTheme()
    {
        if (Field != null)
        {
            if (Field.TextComponent is { } text)
            {
                text.Font = Theme.BodyFont;
                text.FontSize = Theme.BodyFontSize;
                text.Color = Theme.TextForegroundColor;
            }

            if (Field.Placeholder is { } placeholder)
            {
                // Only a Label placeholder has its font set here; any other kind still gets the
                // colour below.
                if (placeholder is Label label)
                {
                    label.Font = Theme.BodyFont;
                    label.FontSize = Theme.BodyFontSize;
                }

                placeholder.Color = Theme.TextForegroundColor.WithAlpha(0.5f);
            }
        }

        BackgroundColor = Theme.TextBackgroundColor;
    }
}
