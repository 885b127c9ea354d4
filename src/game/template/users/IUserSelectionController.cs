using System.Collections.Generic;
using System.Threading.Tasks;
using QuellonConnector;

namespace Tavro.Core.Template.Users;

/// <summary>Lets the player choose one of the accounts found for this device.</summary>
public interface IUserSelectionController
{
    Task<SessionUser> SelectUser(List<SessionUserAndWallet> sessionUserAndWallets);
}
