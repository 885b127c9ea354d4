using System;

namespace Tavro.Core.Template.UI;

/// <summary>Modal messages: each call opens its own window, which closes after its button's callback.</summary>
public interface IMessageBoxController
{
    void Show(string titleText, string descriptionText, string okText, Action? ok = null);

    void Show(string titleText, string descriptionText, string acceptText, string cancelText, Action? accept, Action? cancel);
}
