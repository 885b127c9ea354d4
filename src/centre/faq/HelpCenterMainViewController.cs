using System;

namespace TavroCenterTool;

/// <summary>
/// The browser's first view: the help centre's categories. A help centre of one category opens on that
/// category's sections instead; a language without categories falls back to American English.
/// </summary>
public sealed class HelpCenterMainViewController : ApiViewController<GetCategoriesResponse>
{
    public override void PerformRequest() => Listen(RequestManager.Instance.GetCategories());

    public override void ReceivedContent(GetCategoriesResponse content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var categories = content.categories ?? Array.Empty<CategoryModel>();
        var navigation = Navigation;
        if (categories.Length == 1 && navigation != null)
        {
            var sections = navigation.Push<HelpCenterSectionsViewController>(new HelpCenterViewModel(categories[0], Model));
            navigation.SetRootView(sections);
        }
        else if (categories.Length == 0 && Localisation.GetCurrentLanguage() != Language.EN_US)
        {
            Localisation.SetLanguage(Language.EN_US);
            PerformRequest();
        }
        else
        {
            AddTitle(Model?.Name);
            foreach (var category in categories)
            {
                var button = Factory.AddElement<CategoryButtonElement>(SceneObject)!;
                button.Text = category.name ?? string.Empty;
                var model = new HelpCenterViewModel(category, Model);
                button.OnClick = () => Navigation?.Push<HelpCenterSectionsViewController>(model);
                Collection.Add(button);
            }

            CacheId = Model?.Id ?? 0;
        }

        if (TavroCenterSettings.MinSearchAttemptsToShowFooter == 0)
        {
            navigation?.FooterBar?.Show(true);
        }
    }

    // The error banner stays until it hides itself.
    public override void ReceivedError(Exception error)
    {
    }
}
