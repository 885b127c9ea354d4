/*
 * Lists a category's sections as buttons; each one opens the articles view for its section, with
 * the category's model as parent.
 */
using System;

namespace TavroCenterTool;

/// <summary>The sections of one category; a failed request goes straight back.</summary>
public sealed class HelpCenterSectionsViewController : ApiViewController<GetSectionsResponse>
{
    public override void PerformRequest()
    {
        // Navigation reuses its one view of this class for other categories, so the previous
        // entries go first.
        Collection.Clear();
        Listen(RequestManager.Instance.GetSections(Model?.Id ?? 0));
    }

    public override void ReceivedContent(GetSectionsResponse content)
    {
        ArgumentNullException.ThrowIfNull(content);
        AddTitle(Model?.Name);
        foreach (var section in content.sections ?? Array.Empty<SectionModel>())
        {
            var button = Factory.AddElement<CategoryButtonElement>(SceneObject)!;
            button.Text = section.name ?? string.Empty;
            var model = new HelpCenterViewModel(section, Model);
            button.OnClick = () => Navigation?.Push<HelpCenterArticlesViewController>(model);
            Collection.Add(button);
        }

        // Recorded only once an answer is shown, so a failed request does not count as this
        // category's content.
        CacheId = Model?.Id ?? 0;
    }

    public override void ReceivedError(Exception error) => Navigation?.Pop();
}
