using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Widgets;

/// <summary>Sends a localised text on "Translated Text", for presenters and widgets further down.</summary>
public sealed class LocalisationPresenter : LocalisationBase
{
    public const string TranslatedTextOutputName = "Translated Text";

    private Output<string> _translated = null!;

    protected override void SetupPorts(PortBuilder ports)
    {
        base.SetupPorts(ports);
        _translated = ports.CreateOutput<string>(TranslatedTextOutputName, "The text represented by the Key in the current language");
    }

    protected override void UpdateText(string newText) => _translated.Send(newText);
}
