using System;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// The consent dialog of the desktop: a short explanation, the game's two services and the buttons
/// "Accept all" and "Deny all". The answer goes to the consent service that opened it. A consent service
/// that allows it lets the player leave the dialog unanswered too, by its close mark or the back key.
/// </summary>
public sealed class ConsentWrapper : AbstractViewWrapper, IBackKeyHandler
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
    private Action? _dismissed;

    public TitleElement? Title { get; set; }

    public TextElement? Description { get; set; }

    public TextElement? CrashReportsName { get; set; }

    public TextElement? CrashReportsDescription { get; set; }

    public TextElement? AttributionName { get; set; }

    public TextElement? AttributionDescription { get; set; }

    public ButtonElement? AcceptAllButton { get; set; }

    public ButtonElement? DenyAllButton { get; set; }

    /// <summary>The close mark, shown only while the dialog may be left without an answer.</summary>
    public ButtonElement? CloseButton { get; set; }

    /// <summary>Whether the dialog may be left without an answer now.</summary>
    public bool IsDismissible => _dismissed != null;

    /// <summary>
    /// Opens the dialog; <paramref name="answered"/> gets true for "Accept all", false for "Deny all". With
    /// <paramref name="dismissed"/> the player may also leave it unanswered, which that is told.
    /// </summary>
    public void Show(Language language, Action<bool> answered, Action? dismissed = null)
    {
        _answered = answered ?? throw new ArgumentNullException(nameof(answered));
        _dismissed = dismissed;
        Open(language);
    }

    /// <summary>Leaves a dismissible dialog unanswered; one that must be answered keeps the key and waits.</summary>
    public bool OnBackKey()
    {
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        if (_dismissed != null)
        {
            Dismiss();
        }

        return true;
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
        if (CloseButton != null)
        {
            if (_dismissed != null)
            {
                CloseButton.Show();
            }
            else
            {
                CloseButton.Hide();
            }
        }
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

        if (CloseButton != null)
        {
            CloseButton.OnClick = Dismiss;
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
        _dismissed = null;
        Close();
        answered?.Invoke(acceptAll);
    }

    private void Dismiss()
    {
        var dismissed = _dismissed;
        _answered = null;
        _dismissed = null;
        Close();
        dismissed?.Invoke();
    }
}
