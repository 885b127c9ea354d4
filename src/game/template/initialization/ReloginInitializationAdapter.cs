/*
 * Logs out and then awaits a new login at the step's own turn, not in BeforeInitialize, so earlier
 * steps in the queue have finished by then; a failed login task stops the queue.
 */
using System;
using System.Threading.Tasks;
using Tavro.Core.Template.Users;

namespace Tavro.Core.Template.Initialization;

/// <summary>Logs the player out and logs in again.</summary>
public sealed class ReloginInitializationAdapter : InitializationAdapter
{
    private readonly LoginController _loginController;

    public ReloginInitializationAdapter(LoginController loginController)
    {
        _loginController = loginController ?? throw new ArgumentNullException(nameof(loginController));
    }

    public override async Task Initialize()
    {
        _loginController.Logout();
        await _loginController.Login();
    }
}
