using System;
using System.Threading.Tasks;

namespace Tavro.Core.Template.UI;

/// <summary>An application's own force-upgrade window; it stays open for good.</summary>
public interface IForceUpgradeView
{
    /// <summary>Raised by the window's button.</summary>
    event Action? OpenStore;

    Task Show();
}
