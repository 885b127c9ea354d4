/*
 * Subscribes to the queue executor's force-upgrade event and answers it by putting up a window
 * whose button leads to the store. ShowForceUpgradeView picks the window by asking the view
 * factory whether it has a key. Both kinds of window call OpenStore, which opens the platform's
 * address and then calls ShowForceUpgradeView again, so the two methods form a loop driven by the
 * user's presses. Dispose ends the subscription.
 */
using System;
using Glyphora.Platform.Application;
using Glyphora.Platform.Tasks;
using QuellonConnector;
using Tavro.Core.Utils;

namespace Tavro.Core.Template.UI;

/// <summary>
/// Answers the backend's force-upgrade refusal with a window that cannot be dismissed: the application's
/// own view when it has one (opened once), else a message box whose button opens the store page and
/// which comes back at once after every press.
/// </summary>
public class ForceUpgradeController : IDisposable
{
    public const string LogTag = "ForceUpgradeController";

    private readonly IQueueExecutor _queueExecutor;
    private readonly IForceUpgradeConfig _forceUpgradeConfig;
    private readonly IMessageBoxController _messageBoxController;
    private readonly IFactory<IForceUpgradeView> _forceUpgradeViewFactory;
    private readonly IUrlOpener _urlOpener;
    private readonly RuntimePlatform _platform;
    /// <summary>
    /// Set at the first opening of the application's own view and not cleared afterwards; a
    /// non-null value is what makes later calls return early.
    /// </summary>
    private IForceUpgradeView? _view;

    public ForceUpgradeController(
        IQueueExecutor queueExecutor,
        IForceUpgradeConfig forceUpgradeConfig,
        IMessageBoxController messageBoxController,
        IFactory<IForceUpgradeView> forceUpgradeViewFactory,
        IUrlOpener urlOpener)
        : this(queueExecutor, forceUpgradeConfig, messageBoxController, forceUpgradeViewFactory, urlOpener, ApplicationPlatform.Current)
    {
    }

    public ForceUpgradeController(
        IQueueExecutor queueExecutor,
        IForceUpgradeConfig forceUpgradeConfig,
        IMessageBoxController messageBoxController,
        IFactory<IForceUpgradeView> forceUpgradeViewFactory,
        IUrlOpener urlOpener,
        RuntimePlatform platform)
    {
        _queueExecutor = queueExecutor ?? throw new ArgumentNullException(nameof(queueExecutor));
        _forceUpgradeConfig = forceUpgradeConfig ?? throw new ArgumentNullException(nameof(forceUpgradeConfig));
        _messageBoxController = messageBoxController ?? throw new ArgumentNullException(nameof(messageBoxController));
        _forceUpgradeViewFactory = forceUpgradeViewFactory ?? throw new ArgumentNullException(nameof(forceUpgradeViewFactory));
        _urlOpener = urlOpener ?? throw new ArgumentNullException(nameof(urlOpener));
        _platform = platform;
        _queueExecutor.ForceUpgradeReceivedEvent += ShowForceUpgradeView;
        if (_forceUpgradeConfig.Debug)
        {
            // Runs inside the constructor, so it has to come after the field assignments: it
            // already uses the factory, the message box controller and the config.
            ShowForceUpgradeView();
        }
    }

    public void ShowForceUpgradeView()
    {
        if (!_forceUpgradeViewFactory.IsNotEmpty)
        {
            // Passing OpenStore as the ok callback closes the loop: the press runs it, and it ends
            // by showing the next box.
            _messageBoxController.Show(_forceUpgradeConfig.Title, _forceUpgradeConfig.Description, _forceUpgradeConfig.Ok, OpenStore);
            return;
        }

        if (_view != null)
        {
            return;
        }

        _view = _forceUpgradeViewFactory.Create();
        _view.Show().Forget();
        _view.OpenStore += OpenStore;
    }

    public void OpenStore()
    {
        var url = _platform == RuntimePlatform.IPhone ? _forceUpgradeConfig.iOSStoreURL : _forceUpgradeConfig.AndroidStoreURL;
        if (string.IsNullOrWhiteSpace(url))
        {
            CoreLogger.LogWarning("No store address is set, so the store page cannot be opened.", LogTag);
        }
        else if (!_urlOpener.OpenUrl(url))
        {
            CoreLogger.LogWarning("The store page could not be opened.", LogTag);
        }

        // Called even when the address is missing or would not open, so a failure does not let the
        // user past. On the message box path, MessageBoxController runs this callback before
        // closing the pressed box, so the new box is open before the old one goes. With the
        // application's own view, the call finds _view set and returns.
        ShowForceUpgradeView();
    }

    public virtual void Dispose()
    {
        // Undoes the constructor's subscription; until then the executor's event keeps a reference
        // to this controller.
        _queueExecutor.ForceUpgradeReceivedEvent -= ShowForceUpgradeView;
        GC.SuppressFinalize(this);
    }
}
