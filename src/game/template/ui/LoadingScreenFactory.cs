using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace Tavro.Core.Template.UI;

/// <summary>Loading views; silent, as the loading screen is often the very first thing created.</summary>
public sealed class LoadingScreenFactory : AddressablesComponentFactory<ILoadingScreenView>
{
    private readonly LoadingScreenConfig _config;

    public LoadingScreenFactory(LoadingScreenConfig config, SceneTemplateAssets viewTemplates)
        : base(viewTemplates)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    public override IEnumerable<ComponentReference<ILoadingScreenView>?> References => new[] { _config.ViewPrefab };

    protected override bool SilentWarnings => true;
}
