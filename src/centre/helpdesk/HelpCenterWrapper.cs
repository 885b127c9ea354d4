using System;
using System.Collections.Generic;
using Tavro.Core.Utils;

namespace TavroCenterTool;

/// <summary>The help centre: opening it hands the player to the help desk's screens; the centre view itself stays closed.</summary>
public sealed class HelpCenterWrapper : AbstractViewWrapper, IHelpCenter
{
    public const string Tag = "Help Center";

    private Language? _language;

    public Language? OpenedLanguage => _language;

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
