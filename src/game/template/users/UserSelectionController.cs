/*
 * Waits for a tap by polling a local index once per frame. SelectUser creates a view through the
 * factory, passes it the accounts, and the view's event writes the tapped row's index, which then
 * picks the entry from the same list. The list must keep its order and size until the task
 * completes, because that index is only a position in it.
 */
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using Glyphora.Platform.Tasks;
using QuellonConnector;
using Tavro.Core.Template.UI;
using Tavro.Core.Utils;

namespace Tavro.Core.Template.Users;

/// <summary>Shows the device's accounts and gives the one the player taps.</summary>
public sealed class UserSelectionController : IUserSelectionController
{
    public const string LogTag = "UserSelectionController";

    private readonly IFactory<IUserSelectionView> _userSelectionViewFactory;

    public UserSelectionController(IFactory<IUserSelectionView> userSelectionViewFactory)
    {
        _userSelectionViewFactory = userSelectionViewFactory ?? throw new ArgumentNullException(nameof(userSelectionViewFactory));
    }

    public async Task<SessionUser> SelectUser(List<SessionUserAndWallet> sessionUserAndWallets)
    {
        ArgumentNullException.ThrowIfNull(sessionUserAndWallets);
        // -1 means no choice yet, since row indices start at 0.
        var selected = -1;
        IUserSelectionView? view = _userSelectionViewFactory.Create();
        view.Show(sessionUserAndWallets);
        view.OnUserSelected += index => selected = index;
        while (selected == -1)
        {
            await Frames.NextFrame();
        }

        var chosen = sessionUserAndWallets[selected];
        CoreLogger.Log("Selected user " + chosen.user?.username, LogTag);
        // The release hangs on OnClosed, so it is subscribed before Close, which raises that event
        // at once in UserSelectionView.
        view.OnClosed += () => _userSelectionViewFactory.Release(ref view);
        view.Close();
        return chosen.user ?? throw new InvalidOperationException("The chosen account has no user record.");
    }
}
