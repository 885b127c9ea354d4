using System;
using System.Collections.Generic;
using OpenQA.Selenium;

namespace TestAutomationModule;

/// <summary>
/// The capabilities of a device session, in the order they were added. The WebDriver client sends them with
/// the automation server's prefix in front of each plain name ("language" as "appium:language").
/// </summary>
public sealed class DeviceOptions : DriverOptions
{
    public const string PlatformNameCapability = "platformName";

    private readonly List<KeyValuePair<string, object?>> _capabilities = new();

    public IReadOnlyList<KeyValuePair<string, object?>> Capabilities => _capabilities;

    /// <summary>The value of a capability, or null when it was not added.</summary>
    public object? this[string name] => _capabilities.Find(c => c.Key == name).Value;

    public bool Has(string name) => _capabilities.Exists(c => c.Key == name);

    /// <summary>Adds a capability, or replaces its value where it stands.</summary>
    public DeviceOptions Add(string name, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var index = _capabilities.FindIndex(c => c.Key == name);
        if (index >= 0)
        {
            _capabilities[index] = new(name, value);
        }
        else
        {
            _capabilities.Add(new(name, value));
        }

        if (name == PlatformNameCapability)
        {
            PlatformName = value?.ToString();
        }
        else if (value != null)
        {
            // The protocol takes only standard names and prefixed ones; a plain name is the automation server's own.
            AddAdditionalOption(name.Contains(':', StringComparison.Ordinal) ? name : AppiumSettings.ServerPrefix + name, value);
        }

        return this;
    }

    public override ICapabilities ToCapabilities() => GenerateDesiredCapabilities(true).AsReadOnly();
}
