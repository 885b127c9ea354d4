using System;
using System.Collections.Generic;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>
/// The help centre: opening it hands the player to the help desk's screens; the centre view itself stays
/// closed. Its own screen is the FAQ browser, which a help desk without screens of its own opens here
/// (<see cref="OpenBrowser"/>).
/// </summary>
public sealed class HelpCenterWrapper : AbstractViewWrapper, IHelpCenter
{
    public const string Tag = "Help Center";

    /// <summary>The browser's first view: its id (never 0, which a new view already has) and the title's key.</summary>
    public const long MainViewId = 1;

    public const string MainTitleKey = "faq_main_title";

    private Language? _language;

    public Language? OpenedLanguage => _language;

    /// <summary>The FAQ browser's stack of views.</summary>
    public NavigationController? Navigation { get; set; }

    /// <summary>The templates the browser's views copy their elements from.</summary>
    public ElementSource? ElementSource { get; set; }

    /// <summary>Whether the FAQ browser is on screen.</summary>
    public bool IsBrowserOpen => !IsDestroyed && SceneObject.ActiveSelf;

    /// <summary>
    /// Opens the centre on the FAQ browser in <paramref name="language"/>, at its first view; each opening
    /// starts afresh there (the answers already fetched are kept, so that costs no request).
    /// </summary>
    public void OpenBrowser(Language language)
    {
        _language = language;
        if (IsBrowserOpen)
        {
            // Already listed with the centre: opening again would take two closes to leave.
            Localisation.SetLanguage(language);
        }
        else
        {
            base.Open(language);
        }

        if (Navigation == null)
        {
            return;
        }

        Navigation.ClearViewCache();
        Navigation.Push<HelpCenterMainViewController>(new HelpCenterViewModel(MainViewId, Localisation.GetString(MainTitleKey), null));
    }

    public override void Open(Language language) => Open(language, null);

    public void Open(Language language, Dictionary<string, object>? cifDictionary)
    {
        _language = language;
        Language = language;
        var helpDesk = HelpDesk();
        helpDesk.SetLanguage(language);
        helpDesk.ShowFAQs(cifDictionary);
    }

    [Obsolete("This method is obsolete. Use Open(...) instead for new implementations.")]
    public void OpenLegacy(Language language, Dictionary<string, object>? cifDictionary)
    {
        CoreLogger.LogWarning("Opening Helpshift in Legacy Vorrel mode", Tag);
        _language = language;
        var helpDesk = HelpDesk();
        helpDesk.SetLanguageLegacy(language);
        helpDesk.ShowFAQsLegacy(cifDictionary);
    }

    /// <summary>The help desk's FAQ screen with the given custom fields as its whole configuration.</summary>
    public void OpenWithoutLogin(Language language, Dictionary<string, object>? cifDictionary)
    {
        _language = language;
        var helpDesk = HelpDesk();
        helpDesk.SetLanguage(language);
        if (helpDesk is HelpshiftApi component)
        {
            component.Sdk.ShowFAQs(cifDictionary ?? new Dictionary<string, object>());
        }
        else
        {
            helpDesk.ShowFAQsWithoutLogin(cifDictionary);
        }
    }

    private static IHelpshiftApi HelpDesk() => TavroCenter.Instance?.HelpshiftApi ?? new HelpshiftApiStub();
}
