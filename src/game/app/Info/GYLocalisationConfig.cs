using System.Collections.Generic;
using Glyphora.Platform.Assets;
using Tavro.Ostrin.Framework.Events;

namespace Tavro.Glyphora;

/// <summary>The game's languages, one entry per enabled language, and the event raised when the locale changes.</summary>
public sealed class GYLocalisationConfig : DataAsset
{
    public List<LanguageData> SupportedLanguages { get; set; } = new();

    public UIEvent? OnLocaleChange { get; set; }
}
