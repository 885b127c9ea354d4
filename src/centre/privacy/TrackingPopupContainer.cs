/*
 * Draws a popup from the prompt configuration and raises an event when its button is pressed. The
 * permission request itself is left to the event's subscriber, so this class uses no privacy
 * manager. OnEnable must have run before a press raises the event.
 */
using System;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>The prompt's own popup: explains the request and asks for it when its button is pressed.</summary>
public sealed class TrackingPopupContainer : PromptContainer
{
    public const string ParagraphSeparator = "\n\n";

    public LogoElement? Logo { get; set; }

    public TitleElement? Title { get; set; }

    public TextElement? Description { get; set; }

    public Image? Image { get; set; }

    public ButtonElement? AcknowledgeButton { get; set; }

    public event Action? OnApproved;

    public static string DescriptionText(IdfaOptInConfig c, Language l)
    {
        // Paragraph 0 is asked for unconditionally, with its own default key; the second default
        // key comes into play only when HasParagraph(1) is true. Paragraphs "A" and "B" give "A",
        // an empty line, then "B".
        var text = c.description.GetParagraphText(0, l, Language.EN_US, IdfaOptInConfig.DefaultDescAKey) + ParagraphSeparator;
        return c.description.HasParagraph(1) ? text + c.description.GetParagraphText(1, l, Language.EN_US, IdfaOptInConfig.DefaultDescBKey) : text;
    }

    protected override void DrawElements(IdfaOptInConfig c, Language l)
    {
        if (Logo != null)
        {
            Logo.Color = c.logo.GetColor();
        }

        if (Title != null)
        {
            Title.Text = c.title.GetText(l, Language.EN_US, IdfaOptInConfig.DefaultTitleKey);
            Title.TextColor = c.title.GetColor();
        }

        if (Description != null)
        {
            Description.Text = DescriptionText(c, l);
            Description.TextColor = c.description.GetColor();
        }

        if (AcknowledgeButton != null)
        {
            AcknowledgeButton.Text = c.buttonOk.GetText(l, Language.EN_US, IdfaOptInConfig.DefaultBtnOkKey);
            AcknowledgeButton.TextColor = c.buttonOk.GetColor();
            AcknowledgeButton.BackgroundColor = c.buttonOk.GetBackgroundColor();
        }
    }

    protected override Color[] OnCard(IdfaOptInConfig c) => [c.logo.GetColor(), c.title.GetColor(), c.description.GetColor()];

    protected override void OnEnable()
    {
        base.OnEnable();
        if (AcknowledgeButton != null)
        {
            // Assigned, not added, so enabling again does not make one press raise the event
            // twice. The lambda reads the subscribers at the moment of the press, and a press with
            // none does nothing.
            AcknowledgeButton.OnClick = () => OnApproved?.Invoke();
        }
    }
}
