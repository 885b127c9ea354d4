/*
 * Turns each Show call into one window: Open takes a view from the factory and hooks its Closed
 * event, then Show fills the view and hooks its buttons. A press runs the caller's callback and
 * then Close, which raises Closed and returns the view to the factory. No list of open windows is
 * kept; each window's state lives in its own handlers.
 */
using System;

namespace Tavro.Core.Template.UI;

/// <summary>Opens message boxes from the message-box factory and gives each back to it when it closes.</summary>
public sealed class MessageBoxController : IMessageBoxController
{
    private readonly IFactory<IMessageBoxView> _messageBoxFactory;

    public MessageBoxController(IFactory<IMessageBoxView> messageBoxFactory)
    {
        _messageBoxFactory = messageBoxFactory ?? throw new ArgumentNullException(nameof(messageBoxFactory));
    }

    public void Show(string titleText, string descriptionText, string okText, Action? ok = null)
    {
        var view = Open();
        view.Show(titleText, descriptionText, okText, Layout.Ok, null);
        view.Oked += () =>
        {
            // The callback comes first, so it may open another box before this one goes. If it
            // throws, Close is not reached and the window stays open.
            ok?.Invoke();
            view.Close();
        };
    }

    public void Show(string titleText, string descriptionText, string acceptText, string cancelText, Action? accept, Action? cancel)
    {
        var view = Open();
        view.Show(titleText, descriptionText, acceptText, Layout.AcceptCancel, cancelText);
        view.Accepted += () =>
        {
            accept?.Invoke();
            view.Close();
        };
        view.Cancelled += () =>
        {
            cancel?.Invoke();
            view.Close();
        };
    }

    private IMessageBoxView Open()
    {
        var view = _messageBoxFactory.Create();
        // Captured by the handler below, so each window has its own flag.
        var released = false;
        view.Closed += () =>
        {
            // A window goes back once, however often it is closed.
            if (released)
            {
                return;
            }

            released = true;
            // Release sets the variable it is given to null. A separate local takes that, because
            // the button handlers share the captured view and may still call Close on it.
            var instance = view;
            _messageBoxFactory.Release(ref instance);
        };
        return view;
    }
}
