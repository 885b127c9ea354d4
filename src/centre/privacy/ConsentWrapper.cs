using System;

namespace TavroCenterTool;

/// <summary>
/// The consent dialog of the desktop: a short explanation, the game's two services and the buttons
/// "Accept all" and "Deny all". The answer goes to the consent service that opened it.
/// </summary>
public sealed class ConsentWrapper : AbstractViewWrapper
{
    public const string TitleKey = "consent_title";
    public const string DescriptionKey = "consent_description";
    public const string CrashReportsKey = "consent_crash_reports";
    public const string CrashReportsDescriptionKey = "consent_crash_reports_description";
    public const string AttributionKey = "consent_attribution";
    public const string AttributionDescriptionKey = "consent_attribution_description";
    public const string EssentialKey = "consent_essential";
    public const string AcceptAllKey = "consent_accept_all";
    public const string DenyAllKey = "consent_deny_all";

    private Action<bool>? _answered;

    public TitleElement? Title { get; set; }

    public TextElement? Description { get; set; }

    public TextElement? CrashReportsName { get; set; }

    public TextElement? CrashReportsDescription { get; set; }

    public TextElement? AttributionName { get; set; }

    public TextElement? AttributionDescription { get; set; }

    public ButtonElement? AcceptAllButton { get; set; }

    public ButtonElement? DenyAllButton { get; set; }

    /// <summary>Opens the dialog; <paramref name="answered"/> gets true for "Accept all", false for "Deny all".</summary>
    public void Show(Language language, Action<bool> answered)
    {
        _answered = answered ?? throw new ArgumentNullException(nameof(answered));
        Open(language);
    }

    public override void Open(Language language)
    {
        base.Open(language);
        UpdateUi();
    }

    public void UpdateUi()
    {
        Set(Title, Localisation.GetString(TitleKey));
        Set(Description, Localisation.GetString(DescriptionKey));
        Set(CrashReportsName, Localisation.GetString(CrashReportsKey) + " · " + Localisation.GetString(EssentialKey));
        Set(CrashReportsDescription, Localisation.GetString(CrashReportsDescriptionKey));
        Set(AttributionName, Localisation.GetString(AttributionKey));
        Set(AttributionDescription, Localisation.GetString(AttributionDescriptionKey));
        Set(AcceptAllButton, Localisation.GetString(AcceptAllKey));
        Set(DenyAllButton, Localisation.GetString(DenyAllKey));
    }

    protected override void OnEnable()
    {
        if (AcceptAllButton != null)
        {
            AcceptAllButton.OnClick = () => Answer(true, AcceptAllKey);
        }

        if (DenyAllButton != null)
        {
            DenyAllButton.OnClick = () => Answer(false, DenyAllKey);
        }

        UpdateUi();
    }

    private static void Set(TextElement? element, string text)
    {
        if (element != null)
        {
            element.Text = text;
        }
    }

    private void Answer(bool acceptAll, string element)
    {
        TavroCenter.TriggerEvent(new TavroCenterEventArgs(element, TavroCenterEventType.Interaction));
        var answered = _answered;
        _answered = null;
        Close();
        answered?.Invoke(acceptAll);
    }
}
