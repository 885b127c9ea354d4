using QuellonConnector;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>Another account this device knows: its id, its coins (as a number and as a text) and the account to log in with.</summary>
public sealed class PreviousUserModel : Model
{
    private long _playerId;
    private long _coinCount;
    private string _coinString = string.Empty;
    private SessionUser? _sessionUser;

    public long PlayerId
    {
        get => _playerId;
        set => SetField(ref _playerId, value, nameof(PlayerId));
    }

    public long CoinCount
    {
        get => _coinCount;
        set => SetField(ref _coinCount, value, nameof(CoinCount));
    }

    public string CoinString
    {
        get => _coinString;
        set => SetField(ref _coinString, value ?? string.Empty, nameof(CoinString));
    }

    public SessionUser? SessionUser
    {
        get => _sessionUser;
        set => SetField(ref _sessionUser, value, nameof(SessionUser));
    }
}
