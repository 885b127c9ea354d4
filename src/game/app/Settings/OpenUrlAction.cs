using System;
using System.Threading.Tasks;
using Glyphora.Platform.Application;
using Tavro.Ostrin.Framework.Actions;

namespace Tavro.Glyphora;

/// <summary>
/// Opens a web page: the Android address on an Android device when one is set; else the default address,
/// unless this is an Apple device with an Apple address, which is opened instead.
/// </summary>
public sealed class OpenUrlAction : ControllerAction
{
    public string DefaultUrl { get; set; } = string.Empty;

    public string AndroidUrl { get; set; } = string.Empty;

    public string AppleUrl { get; set; } = string.Empty;

    public UrlOpenerService? Links { get; set; }

    /// <summary>The device kind the address is chosen for; this build's unless a test sets another.</summary>
    public RuntimePlatform Platform { get; set; } = ApplicationPlatform.Current;

    public override Task Execute(ActionParameters parameters, Context context)
    {
        var links = Links ?? throw new InvalidOperationException("The action has no link service set.");
        links.Open(ChooseUrl());
        return Task.CompletedTask;
    }

    public string ChooseUrl()
    {
        if (Platform == RuntimePlatform.Android && !string.IsNullOrEmpty(AndroidUrl))
        {
            return AndroidUrl;
        }

        return Platform == RuntimePlatform.IPhone && !string.IsNullOrEmpty(AppleUrl) ? AppleUrl : DefaultUrl;
    }
}
