/*
 * Switches both the formatting culture and the UI culture in the constructor and puts the saved
 * pair back in Dispose, so it belongs in a using block.
 */
using System;
using System.Globalization;

namespace Glyphora.Economy.Tests.Support;

/// <summary>Runs a block under another current culture and restores the previous one.</summary>
internal sealed class CultureScope : IDisposable
{
    public static readonly string[] Cultures = { "", "de-DE" };

    private readonly CultureInfo _culture;
    private readonly CultureInfo _uiCulture;

    public CultureScope(string name)
    {
        _culture = CultureInfo.CurrentCulture;
        _uiCulture = CultureInfo.CurrentUICulture;
        // An unknown name throws here, before either culture has been changed.
        var culture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
    }
}
