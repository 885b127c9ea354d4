/*
 * Shows link buttons for the addresses in the centre's social settings and opens the matching page
 * on a tap. OnStart gives each button its click handler once, while OnEnable reads the settings
 * again and switches the buttons on or off by address. The layout then takes its height from those
 * active flags, so the bar's size follows what OnEnable decided.
 */
using System;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// Buttons that open the game's social pages and web site from the centre's settings. A page the settings
/// leave without a valid address has no button, and a bar without any takes no room.
/// </summary>
public sealed class SocialBarElement : BaseElement, ILayoutElement
{
    public float BarHeight { get; set; } = 132f;

    public GenericButton? TwitterButton { get; set; }

    public GenericButton? FacebookButton { get; set; }

    public GenericButton? WebsiteButton { get; set; }

    public TavroCenterSocialSettings? Settings { get; private set; }

    public override void OnStart()
    {
        // The address goes in as a selector, not a string, so a tap reads it from the current
        // Settings and OnEnable can replace them without rewiring the handlers.
        Listen(TwitterButton, "Twitter", s => s.TwitterProfileAddress);
        Listen(FacebookButton, "Facebook", s => s.FacebookProfileAddress);
        Listen(WebsiteButton, "Website", s => s.WebsiteAddress);
    }

    public override void ApplyTheme() => BackgroundColor = Theme.GenericElementBackgroundColor;

    /// <summary>
    /// One active button is enough for the full height, 132 by default; with all three off the bar
    /// asks for 0.
    /// </summary>
    public float PreferredHeight(float width) => HasAny() ? BarHeight : 0f;

    protected override void OnEnable()
    {
        Settings = TavroCenterSettings.SocialSettings;
        Offer(TwitterButton, Settings.TwitterProfileAddress);
        Offer(FacebookButton, Settings.FacebookProfileAddress);
        Offer(WebsiteButton, Settings.WebsiteAddress);
    }

    private static void Offer(GenericButton? button, string? address) => button?.SceneObject.SetActive(address.IsValidUri());

    private bool HasAny() =>
        TwitterButton is { SceneObject.ActiveSelf: true } || FacebookButton is { SceneObject.ActiveSelf: true } || WebsiteButton is { SceneObject.ActiveSelf: true };

    private void Listen(GenericButton? button, string element, Func<TavroCenterSocialSettings, string> address)
    {
        if (button == null)
        {
            return;
        }

        button.OnClick = () =>
        {
            TavroCenter.TriggerEvent(new TavroCenterEventArgs(element, TavroCenterEventType.Interaction));
            // Settings stays null until the first OnEnable. The interaction event above is sent
            // either way.
            if (Settings != null)
            {
                TavroCenter.Instance?.UrlOpener.OpenUrl(address(Settings));
            }
        };
    }
}
