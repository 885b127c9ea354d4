using System;

namespace Tavro.Core.Template.UI;

/// <summary>The message box window: a title, a description and one or two buttons.</summary>
public interface IMessageBoxView
{
    event Action? Accepted;

    event Action? Cancelled;

    event Action? Oked;

    event Action? Closed;

    /// <summary>Fills the texts and shows the layout's buttons; <paramref name="cancelText"/> only for accept/cancel.</summary>
    void Show(string title, string description, string okAcceptText, Layout layout, string? cancelText);

    void Close();
}
