/*
 * Supplies message box views: the base class loads the template the config names, copies it per
 * Create and destroys the copy on Release.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;

namespace Tavro.Core.Template.UI;

public sealed class MessageBoxFactory : AddressablesComponentFactory<IMessageBoxView>
{
    private readonly MessageBoxConfig _config;

    public MessageBoxFactory(MessageBoxConfig config, SceneTemplateAssets viewTemplates)
        : base(viewTemplates)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
    }

    /// <summary>
    /// Read again whenever Keys is; an unset reference leaves no key, and Create then throws.
    /// </summary>
    public override IEnumerable<ComponentReference<IMessageBoxView>?> References => new[] { _config.MessageBoxView };
}
