using Glyphora.Platform.UI;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;
using LocalisedText = Tavro.Game.UI.Widgets.Localisation;

namespace Tavro.Glyphora;

/// <summary>Keeps a built screen's fixed caption in the language in use: the framework's localised text on the label's object.</summary>
public static class LocalisedLabel
{
    /// <summary>The label shows the key's text from now on, after every language change too; without the texts it keeps what it has.</summary>
    public static Label Follow(Label label, LocalisationService? texts, string key)
    {
        System.ArgumentNullException.ThrowIfNull(label);
        if (texts != null)
        {
            label.SceneObject.AddComponent(new LocalisedText { Key = new LocalisationKey(key), LocalisationService = texts, TextComponent = label });
        }

        return label;
    }
}
