using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace Tavro.Core.Template.UI;

/// <summary>The application's force-upgrade view, when it names one; without it the factory has no key.</summary>
public sealed class ForceUpgradeViewFactory : AddressablesComponentFactory<IForceUpgradeView>
{
    private readonly IForceUpgradeConfig _config;

    public ForceUpgradeViewFactory(IForceUpgradeConfig config, SceneTemplateAssets viewTemplates)
        : base(viewTemplates)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    public override IEnumerable<ComponentReference<IForceUpgradeView>?> References => new[] { _config.OverrideViewPrefab };
}
