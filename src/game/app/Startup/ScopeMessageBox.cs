using System;
using Glyphora.Platform.Logging;
using Tavro.Core.Template.UI;

namespace Tavro.Glyphora;

/// <summary>
/// The root scope's message box for screens built before the scope exists (the play screen's templates):
/// each message is shown by the box the scope holds at that moment; without one, the message is logged.
/// </summary>
public sealed class ScopeMessageBox : IMessageBoxController
{
    private readonly Func<ApplicationScope?> _scope;

    public ScopeMessageBox(Func<ApplicationScope?> scope)
    {
        _scope = scope ?? throw new ArgumentNullException(nameof(scope));
    }

    public void Show(string titleText, string descriptionText, string okText, Action? ok = null)
    {
        if (Box(titleText) is { } box)
        {
            box.Show(titleText, descriptionText, okText, ok);
        }
    }

    public void Show(string titleText, string descriptionText, string acceptText, string cancelText, Action? accept, Action? cancel)
    {
        if (Box(titleText) is { } box)
        {
            box.Show(titleText, descriptionText, acceptText, cancelText, accept, cancel);
        }
    }

    private IMessageBoxController? Box(string titleText)
    {
        if (_scope()?.Container is { IsDisposed: false } container && container.TryResolve<IMessageBoxController>(out var box) && box != null)
        {
            return box;
        }

        EngineLog.Error("No message box to show: " + titleText);
        return null;
    }
}
