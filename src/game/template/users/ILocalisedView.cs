using Tavro.Core.Template.UI;

namespace Tavro.Core.Template.Users;

/// <summary>A window whose captions its factory sets from the game's localisation when it makes one.</summary>
public interface ILocalisedView
{
    void ApplyTexts(TemplateTexts texts);
}
