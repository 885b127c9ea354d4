using System;
using System.Collections.Generic;
using QuellonConnector;

namespace Tavro.Core.Template.Users;

/// <summary>The window that lists the device's accounts and reports the one tapped.</summary>
public interface IUserSelectionView
{
    void Show(List<SessionUserAndWallet> model);

    void Close();

    event Action<int>? OnUserSelected;

    event Action? OnClosed;
}
