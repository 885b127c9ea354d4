using System;
using Tavro.Core.Utils;
using Tavro.Ostrin.Systems.Localisation;
using TavroCenterTool;

namespace Tavro.Glyphora;

/// <summary>
/// Opens the privacy and help centre's views from the game: the help centre, data management and the
/// licences in the player's language, and the terms page through the address opener.
/// </summary>
public sealed class TavroCenterSystem
{
    public const string LogTag = "TavroCenterSystem";

    private readonly ITavroCenter _tavroCenter;
    private readonly VorrelSystem _vorrel;
    private readonly ILocalisationSystem _localisation;
    private readonly UrlOpenerSystem _links;

    public TavroCenterSystem(ITavroCenter tavroCenter, VorrelSystem vorrel, ILocalisationSystem localisation, UrlOpenerSystem links)
    {
        _tavroCenter = tavroCenter ?? throw new ArgumentNullException(nameof(tavroCenter));
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
        _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
        _links = links ?? throw new ArgumentNullException(nameof(links));
    }

    /// <summary>
    /// The centre's language for the game's: the language the player plays in, so the centre speaks it too;
    /// the device's locale only while the game has none.
    /// </summary>
    public Language Language
    {
        get
        {
            var code = _localisation.CurrentLanguage;
            return _tavroCenter.GetLanguage(string.IsNullOrEmpty(code) ? _vorrel.GetLocale() : CultureNameOf(code));
        }
    }

    public void ShowHelpCenter()
    {
        if (_tavroCenter.HelpCenter is { } helpCenter)
        {
            helpCenter.Open(Language, null);
            return;
        }

        Missing("help centre");
    }

    public void ShowDataManagement()
    {
        if (_tavroCenter.DataManagement is { } dataManagement)
        {
            dataManagement.Open(Language);
            return;
        }

        Missing("data management");
    }

    public void ShowLicenses()
    {
        if (_tavroCenter.Licenses is { } licenses)
        {
            licenses.Open(Language);
            return;
        }

        Missing("licences");
    }

    public void ShowTermsOfService() => _links.Open(TavroCenterSettings.TermsPageUrl);

    /// <summary>The centre names Brazilian Portuguese "pt-br"; the game's other codes are the centre's culture names.</summary>
    internal static string CultureNameOf(string code) => code == "pt" ? "pt-br" : code;

    private static void Missing(string view) => CoreLogger.LogWarning("The centre has no " + view + " view to open.", LogTag);
}
