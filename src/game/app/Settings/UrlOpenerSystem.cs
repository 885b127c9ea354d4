using System;
using Glyphora.Platform.Application;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Glyphora;

/// <summary>
/// Opens addresses through the platform's opener (http and https, and the game's own pages). When there is no
/// opener, or it could not open the address, the player is told so in their language, with the address.
/// </summary>
public sealed class UrlOpenerSystem
{
    public const string UnavailableTitleKey = "link_unavailable_title";
    public const string UnavailableBodyKey = "link_unavailable_body";

    /// <summary>The address in the text of <see cref="UnavailableBodyKey"/>.</summary>
    public const string UrlParameter = "url";

    private readonly IUrlOpener? _opener;
    private readonly ILocalisationSystem _localisation;
    private readonly IMessageBoxController _messageBox;

    public UrlOpenerSystem(IUrlOpener? opener, ILocalisationSystem localisation, IMessageBoxController messageBox)
    {
        _opener = opener;
        _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
        _messageBox = messageBox ?? throw new ArgumentNullException(nameof(messageBox));
    }

    /// <summary>False when the address could not be opened; the player has been told then.</summary>
    public bool Open(string? url)
    {
        if (_opener != null && _opener.OpenUrl(url))
        {
            return true;
        }

        _messageBox.Show(
            Text(UnavailableTitleKey, "Link not opened"),
            _localisation.GetTranslation(new LocalisationKey(UnavailableBodyKey), new (string, object?)[] { (UrlParameter, url ?? string.Empty) })
                ?? "No program on this computer could open the link " + url + ".",
            Text(TemplateTexts.Ok, "OK"));
        return false;
    }

    private string Text(string key, string fallback) => _localisation.GetTranslation(new LocalisationKey(key)) ?? fallback;
}
