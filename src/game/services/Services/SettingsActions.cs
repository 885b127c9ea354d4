using System;
using Tavro.Ostrin.Framework.Actions;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Ostrin.Services;

/// <summary>What the settings actions share.</summary>
internal static class SettingsActions
{
    public static SettingsService Service(SettingsService? service) =>
        service ?? throw new InvalidOperationException("The action has no settings service set.");

    /// <summary>The value component's float (parameter 1) when one is set, else the float of parameter 2.</summary>
    public static float Volume(ActionParameters parameters) =>
        parameters.GetOptionalObject<ValueComponent>(1) is { } component ? component.GetValueAs<float>() : parameters.GetFloat(2);
}
