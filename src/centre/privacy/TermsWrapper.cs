/*
 * Shows the terms screen and records the player's consent through the privacy manager. OnEnable
 * binds the two buttons and fills in the texts; Open fills them in again after the base has been
 * given the language. A press on the accept button runs Accept, which stores the answer, calls the
 * callback and closes; the other button runs OpenTermsPageUrl and leaves the screen open.
 */
using System;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>
/// Asks the player to accept the terms of service and privacy notice; its second button opens the terms page.
/// Accepting is kept at once; the callback does not wait for the backend's answer.
/// </summary>
public sealed class TermsWrapper : AbstractViewWrapper, ITerms
{
    public const string TitleKey = "terms_title";
    public const string DescriptionKey = "terms_description_a";
    public const string OpenTermsKey = "terms_of_service";
    public const string AcceptKey = "ok";
    public const string TermsPageElement = "terms_browser_page_from_popup";

    private Action<bool>? _acceptCallback;

    public TitleElement? Title { get; set; }

    public TextElement? TermsDescription { get; set; }

    public ButtonElement? OpenTermsButton { get; set; }

    public ButtonElement? AcceptTermsButton { get; set; }

    public PrivacyManager? PrivacyManager { get; set; }

    public event Action? OnNeedsAccepting
    {
        // Handlers go straight onto the manager, so subscribing needs one to exist already.
        add => Manager.OnTermsOfServiceNeedsAccepting += value;
        remove => Manager.OnTermsOfServiceNeedsAccepting -= value;
    }

    public bool HasBeenAccepted => Manager.HasAcceptedTermsOfService;

    /// <summary>
    /// Looked up at each use: the manager assigned to this screen wins over the centre's. With
    /// neither, members built on it, HasBeenAccepted among them, throw rather than answer.
    /// </summary>
    private PrivacyManager Manager => PrivacyManager ?? TavroCenter.Instance?.PrivacyManager
        ?? throw new InvalidOperationException("The terms screen has no privacy manager.");

    public void Open(Language language, Action<bool>? termsAcceptanceCallback)
    {
        Open(language);
        _acceptCallback = termsAcceptanceCallback;
    }

    public override void Open(Language language)
    {
        base.Open(language);
        UpdateUi();
    }

    public void OpenTermsPageUrl()
    {
        // Reported before the attempt, so the press counts even when no page opens.
        TavroCenter.TriggerEvent(new TavroCenterEventArgs(TermsPageElement, TavroCenterEventType.Interaction));
        var opener = TavroCenter.Instance?.UrlOpener;
        if (opener == null || !opener.OpenUrl(TavroCenterSettings.TermsPageUrl))
        {
            CoreLogger.LogWarning("The terms page could not be opened; the terms screen stays open.");
        }
    }

    public void UpdateUi()
    {
        Set(Title, TitleKey);
        Set(TermsDescription, DescriptionKey);
        Set(OpenTermsButton, OpenTermsKey);
        Set(AcceptTermsButton, AcceptKey);
    }

    protected override void OnEnable()
    {
        if (OpenTermsButton != null)
        {
            OpenTermsButton.OnClick = OpenTermsPageUrl;
        }

        if (AcceptTermsButton != null)
        {
            AcceptTermsButton.OnClick = Accept;
        }

        UpdateUi();
    }

    private static void Set(TextElement? element, string key)
    {
        if (element != null)
        {
            element.Text = Localisation.GetString(key);
        }
    }

    private void Accept()
    {
        // The acceptance is handed to the manager before the callback runs; Close comes last, once
        // the callback has returned.
        Manager.AcceptTermsOfService(null);
        _acceptCallback?.Invoke(true);
        Close();
    }
}
