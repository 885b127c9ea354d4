namespace Tavro.Core.Template.UI;

/// <summary>Marks the loading screen's view.</summary>
public interface ILoadingScreenView
{
}
