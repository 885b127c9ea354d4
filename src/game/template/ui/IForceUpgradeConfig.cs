namespace Tavro.Core.Template.UI;

/// <summary>What the force-upgrade window says and where its button leads.</summary>
public interface IForceUpgradeConfig
{
    /// <summary>The store page opened on every platform but iOS (on the desktop: the game's download page).</summary>
    string AndroidStoreURL { get; }

    string iOSStoreURL { get; }

    /// <summary>An application's own force-upgrade window; unset (or an empty address) for the message box.</summary>
    ComponentReference<IForceUpgradeView>? OverrideViewPrefab { get; }

    /// <summary>Show the window at start-up without a server request.</summary>
    bool Debug { get; }

    string Title { get; }

    string Description { get; }

    string Ok { get; }
}
