/*
 * Supplies, through IForceUpgradeConfig, the texts and store addresses that ForceUpgradeController
 * reads and the optional view reference that ForceUpgradeViewFactory turns into its key.
 */
using Glyphora.Platform.Assets;

namespace Tavro.Core.Template.UI;

/// <summary>Designer settings of the force-upgrade window. The store addresses are settings, empty until set.</summary>
public sealed class ForceUpgradeConfig : DataAsset, IForceUpgradeConfig
{
    public const string DefaultTitle = "New Version Available";

    public const string DefaultDescription = "There is a newer version available for download! Please update the app by visiting application store.";

    public const string DefaultOk = "Download";

    public string AndroidStoreURL { get; set; } = string.Empty;

    public string iOSStoreURL { get; set; } = string.Empty;

    /// <summary>
    /// Null, or a reference with an empty address, gives the view factory no key; its IsNotEmpty is
    /// then false and the controller falls back to the message box.
    /// </summary>
    public ComponentReference<IForceUpgradeView>? OverrideViewPrefab { get; set; }

    public bool Debug { get; set; }

    public string Title { get; set; } = DefaultTitle;

    public string Description { get; set; } = DefaultDescription;

    public string Ok { get; set; } = DefaultOk;
}
