using Glyphora.Platform.Assets;

namespace Tavro.Core.Template.UI;

/// <summary>Names the message box's view template.</summary>
public sealed class MessageBoxConfig : DataAsset
{
    public ComponentReference<IMessageBoxView>? MessageBoxView { get; set; } = new(UI.MessageBoxView.Address);
}
