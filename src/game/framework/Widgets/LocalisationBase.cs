using System;
using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Tavro.Ostrin.Framework.Data;
using Tavro.Ostrin.Framework.Utils;
using Tavro.Ostrin.Services;
using Tavro.Ostrin.Systems.Localisation;

namespace Tavro.Game.UI.Widgets;

/// <summary>
/// A text by localisation key in the current language, made again on every input change and every language
/// change. The key's text names its parameters in braces; each becomes an input (from <see cref="Key"/>'s
/// text when the ports are built) whose value replaces "{name}".
/// </summary>
public abstract class LocalisationBase : Widget
{
    public const string KeyInputName = "Key";

    private Input<LocalisationKey> _keyInput = null!;
    private Input<object>[] _parameterInputs = Array.Empty<Input<object>>();
    private LocalisationService? _subscribed;

    public LocalisationService? LocalisationService { get; set; }

    /// <summary>The key shown until one arrives on "Key"; its text names the parameter inputs.</summary>
    public LocalisationKey Key { get; set; }

    /// <summary>The parameters' values until their inputs get one, by name.</summary>
    public DynamicProperties<string> DefaultParameterValues { get; set; } = new();

    /// <summary>The parameter that counts things, when the key's text has plural forms: its whole-number value chooses the form.</summary>
    public string? CountParameter { get; set; }

    /// <summary>The text for the current key, language and parameters.</summary>
    public string GetText()
    {
        var key = _keyInput.Value;
        if (!key.HasValue)
        {
            return string.Empty;
        }

        string? text = null;
        if (LocalisationService != null)
        {
            text = Count() is { } count
                ? LocalisationService.GetPluralTranslation(key, count, Parameters())
                : _parameterInputs.Length == 0 ? LocalisationService.GetTranslation(key) : LocalisationService.GetTranslation(key, Parameters());
        }

        return text ?? "MISSING KEY '" + key.Value + "'";
    }

    protected abstract void UpdateText(string newText);

    protected override void SetupPorts(PortBuilder ports)
    {
        _keyInput = ports.CreateInput(KeyInputName, "The key to localise", Key);
        _parameterInputs = Array.Empty<Input<object>>();
        if (LocalisationService == null || !Key.HasValue)
        {
            return;
        }

        var names = LocalisationService.GetParameterNames(Key);
        var inputs = new List<Input<object>>(names.Count);
        foreach (var name in names)
        {
            inputs.Add(ports.CreateInput<object>(
                name,
                "{" + name + "} inside the localised string will be replaced by the value of this input.",
                DefaultValueOf(name)));
        }

        _parameterInputs = inputs.ToArray();
    }

    protected override void DidAwake()
    {
        if (LocalisationService != null && _subscribed == null)
        {
            _subscribed = LocalisationService;
            _subscribed.OnLanguageChange += Refresh;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null)
        {
            _subscribed.OnLanguageChange -= Refresh;
            _subscribed = null;
        }
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _subscribed = null;
    }

    protected override void OnInputsChanged(bool isInitialChange) => Refresh();

    private void Refresh()
    {
        if (!IsDestroyed)
        {
            UpdateText(GetText());
        }
    }

    private string DefaultValueOf(string name)
    {
        foreach (var property in DefaultParameterValues.Properties)
        {
            if (property.Name == name)
            {
                return property.Value ?? string.Empty;
            }
        }

        return string.Empty;
    }

    private long? Count()
    {
        foreach (var input in _parameterInputs)
        {
            if (input.Name == CountParameter && long.TryParse(input.Value is { } value ? WidgetValues.TextOf(value) : null, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var count))
            {
                return count;
            }
        }

        return null;
    }

    // Values as the same text on every machine; a parameter without a value stays as written.
    private (string Name, object? Value)[] Parameters()
    {
        var parameters = new (string Name, object? Value)[_parameterInputs.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            var input = _parameterInputs[i];
            parameters[i] = (input.Name, input.Value is { } value ? WidgetValues.TextOf(value) : null);
        }

        return parameters;
    }
}
