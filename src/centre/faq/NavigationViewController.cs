using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// The browser's frame around its views: the title bar, the logo and footer below the views, the loading
/// banner above them; it grows with its content (the scroll area's content).
/// </summary>
public class NavigationViewController : ViewController
{
    public NavBarElement? NavBar { get; set; }

    public LogoElement? LogoElement { get; set; }

    public FooterBarElement? FooterBar { get; set; }

    public PreloaderElement? PreloaderElement { get; set; }

    /// <summary>The stack that makes this view as tall as its content.</summary>
    public VerticalLayoutGroup? ContentSizeFitter { get; set; }

    public void ShowPreloader() => PreloaderElement?.Show();

    public void ShowPreloader(PreloaderState state) => PreloaderElement?.Show(state);

    public void ShowPreloader(string customLoadingText) => PreloaderElement?.Show(customLoadingText);

    public void HidePreloader() => PreloaderElement?.Hide();

    /// <summary>Where a new view goes among this view's children: just before the logo.</summary>
    public int GetTopSiblingIndex() => LogoElement?.SceneObject.SiblingIndex ?? SceneObject.Children.Count;

    protected override void OnAwake()
    {
        HidePreloader();
        ContentSizeFitter ??= GetComponent<VerticalLayoutGroup>();
        if (ContentSizeFitter != null)
        {
            ContentSizeFitter.FitHeight = true;
        }
    }
}
