/*
 * Hands the config's view reference to the base factory, which gets its template assets through
 * the constructor; References reads ViewPrefab anew on each access, so a later change to the
 * config shows.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace Tavro.Core.Template.UI;

public sealed class ScreenLockerFactory : AddressablesComponentFactory<IScreenLockerView>
{
    private readonly ScreenLockerConfig _config;

    public ScreenLockerFactory(ScreenLockerConfig config, SceneTemplateAssets viewTemplates)
        : base(viewTemplates)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    public override IEnumerable<ComponentReference<IScreenLockerView>?> References => new[] { _config.ViewPrefab };
}
