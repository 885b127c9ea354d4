/*
 * Holds the start-up queue while LoginController reports a login in progress, by giving
 * StartUpWait.Until a condition on that flag. The condition already holds when no login is running
 * at this step's turn. The message box, localisation and centre are optional; without a message
 * box the wait gets no notice.
 */
using System;
using System.Threading.Tasks;
using Glyphora.Platform.Loop;
using Tavro.Core.Template.UI;
using Tavro.Ostrin.Systems.Localisation;
using TavroCenterTool;
using Tavro.Core.Template.Users;

namespace Tavro.Core.Template.Initialization;

/// <summary>Waits while a login started through the login controller runs; it never starts one.</summary>
public sealed class LoginInitializationAdapter : InitializationAdapter
{
    public const string LogTag = "LoginInitializationAdapter";

    private readonly LoginController _loginController;
    private readonly IMessageBoxController? _messageBoxController;
    private readonly TemplateTexts _texts;
    private readonly ITavroCenter? _tavroCenter;

    public LoginInitializationAdapter(LoginController loginController, IMessageBoxController? messageBoxController = null, ILocalisationSystem? localisation = null, ITavroCenter? tavroCenter = null)
    {
        _loginController = loginController ?? throw new ArgumentNullException(nameof(loginController));
        _messageBoxController = messageBoxController;
        _texts = new TemplateTexts(localisation);
        _tavroCenter = tavroCenter;
    }

    public override Task Initialize()
    {
        // The notice receives the loop's unscaled time at this moment, or 0 when there is no
        // current loop; an absent centre counts as not open.
        var notice = _messageBoxController == null ? null : new ServerSilenceNotice(_messageBoxController, _texts, MainLoop.Current?.UnscaledTime ?? 0, () => _tavroCenter?.IsOpen == true);
        return StartUpWait.Until(() => !_loginController.LoginInProgress, "the login", LogTag, notice);
    }
}
