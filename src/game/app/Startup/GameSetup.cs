using System;
using Glyphora.Platform.Application;
using Glyphora.Platform.Ads;
using Glyphora.Platform.Files;
using Glyphora.Platform.Localisation;
using Glyphora.Platform.Preferences;
using Glyphora.Platform.Services;
using Glyphora.Platform.Store;
using Tavro.Core.LocalNotifications.Desktop;
using Tavro.Core.Template.UI;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>What the host hands the game: the content, the data folders, the backend client's configuration and the platform's services.</summary>
public sealed class GameSetup
{
    public GameSetup(string contentRoot, AppFolders folders, VorrelConfig vorrelConfig, UiPalette palette, IPurchasingService purchasingService)
    {
        ArgumentException.ThrowIfNullOrEmpty(contentRoot);
        ContentRoot = contentRoot;
        Folders = folders ?? throw new ArgumentNullException(nameof(folders));
        VorrelConfig = vorrelConfig ?? throw new ArgumentNullException(nameof(vorrelConfig));
        Palette = palette ?? throw new ArgumentNullException(nameof(palette));
        PurchasingService = purchasingService ?? throw new ArgumentNullException(nameof(purchasingService));
    }

    public string ContentRoot { get; }

    public AppFolders Folders { get; }

    public VorrelConfig VorrelConfig { get; }

    public UiPalette Palette { get; }

    public IPurchasingService PurchasingService { get; }

    /// <summary>The preferences store; the one in the data folder unless set.</summary>
    public IPreferences? Preferences { get; set; }

    /// <summary>The cloud-services core; the local one unless set.</summary>
    public Func<ICloudServicesCore>? CloudServicesCore { get; set; }

    /// <summary>The translation tables; read from the content folder unless set.</summary>
    public LocalisationPackage? Localisation { get; set; }

    /// <summary>The game's clock; the device's unless set.</summary>
    public Tavro.Ostrin.Systems.Time.ITimeProvider? Clock { get; set; }
    /// <summary>How the local ad network behaves; the data folder's "ad-network.json" (or its defaults) unless set.</summary>
    public LocalAdNetworkSettings? AdNetworkSettings { get; set; }

    /// <summary>The desktop's notification centre; none keeps notifications without showing any.</summary>
    public DesktopNotificationCentre? NotificationCentre { get; set; }

    /// <summary>
    /// The language of the machine's locale, lower case ("de" of "de_DE.UTF-8"): the first start plays in it
    /// when the game offers it. None (the default) stands for English.
    /// </summary>
    public string? SystemLanguage { get; set; }

    /// <summary>Opens web pages and the game's own pages; <c>xdg-open</c> unless set.</summary>
    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>Shows the developer's shortcuts on the game's screens (the play screen's complete-level button).</summary>
    public bool DebugTools { get; set; }
}
