namespace Tavro.Core.Template.UI;

/// <summary>What a gallery scene opens over its sample screen.</summary>
public enum TemplateGalleryPage
{
    MessageOk,
    MessageAcceptCancel,
    ScreenLocker,
    LoadingScreen,
    LoginTab,
    RegisterTab,
    UserSelection,
    UserUpdate,
}
