#if DEBUG
using System;
using Glyphora.Platform.Loop;
using VorrelApi;

namespace Tavro.Glyphora;

/// <summary>The debug panel's user option: a full logout, after which the game closes (the next start begins afresh).</summary>
public sealed class UserSection
{
    private readonly IVorrel _vorrel;

    public UserSection(IVorrel vorrel)
    {
        _vorrel = vorrel ?? throw new ArgumentNullException(nameof(vorrel));
    }

    public void Logout()
    {
        var loop = MainLoop.Current;
        _vorrel.Logout(true, true, true, true, () => loop?.RequestQuit());
    }
}
#endif
