/*
 * Reports a click as an interaction event and then asks the help desk for its contact form.
 * OnStart connects the click, while OnEnable fills in the caption.
 */
namespace TavroCenterTool;

/// <summary>The button that opens the help desk's contact form.</summary>
public sealed class ContactButtonElement : ButtonElement
{
    public const string TextKey = "contact_us";

    public override void OnStart() => OnClick = Contact;

    public override void ApplyTheme()
    {
        if (TextField != null)
        {
            TextField.Font = Theme.TitleFont;
            TextField.FontSize = Theme.ButtonFontSize;
            TextField.Color = Theme.GenericButtonForegroundColor;
        }

        BackgroundColor = Theme.GenericButtonBackgroundColor;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Looked up at each enabling, so a caption that changed while the button was disabled is
        // picked up.
        Text = Localisation.GetString(TextKey);
    }

    private static void Contact()
    {
        TavroCenter.TriggerEvent(new TavroCenterEventArgs("Contact", TavroCenterEventType.Interaction));
        // Without a TavroCenter instance the form request is skipped, though the event has already
        // been triggered.
        TavroCenter.Instance?.HelpshiftApi.ContactSupport(null);
    }
}
