/*
 * Puts a platform toggle behind a themed caption and checkmark. State and event subscriptions are
 * passed straight to the Toggle and nothing is kept here, so Toggle has to be assigned before
 * either is used.
 */
using System;
using Glyphora.Platform.UI;
using TavroCenterTool;

namespace TavroCentralTool;

/// <summary>A labelled on/off switch.</summary>
public class ToggleElement : TextElement
{
    public Toggle? Toggle { get; set; }

    public Image? Checkmark { get; set; }

    /// <summary>The toggle's value-changed event, carrying the new state.</summary>
    public virtual event Action<bool>? onToggleValueChanged
    {
        add
        {
            // A handler added while Toggle is null is dropped, and one added earlier stays with
            // the old toggle if another is assigned later.
            if (Toggle != null)
            {
                Toggle.ValueChanged += value;
            }
        }

        remove
        {
            if (Toggle != null)
            {
                Toggle.ValueChanged -= value;
            }
        }
    }

    public bool IsOn
    {
        // Without a toggle the switch reads as off.
        get => Toggle?.IsOn ?? false;
        set
        {
            if (Toggle != null)
            {
                Toggle.IsOn = value;
            }
        }
    }

    public override void ApplyTheme()
    {
        if (TextField != null)
        {
            TextField.Font = Theme.BodyFont;
            TextField.FontSize = Theme.BodyFontSize;
            TextField.Color = Theme.TextForegroundColor;
        }

        if (Checkmark != null)
        {
            Checkmark.Color = Theme.TextForegroundColor;
        }

        BackgroundColor = Theme.TextBackgroundColor;
    }
}
