namespace Tavro.Core.Template.UI;

/// <summary>A counted loading screen: shown while at least one request to show it is open.</summary>
public interface ILoadingScreenController
{
    void ShowLoadingScreen();

    void HideLoadingScreen();
}
