/*
 * Passes the stored player's id, name and e-mail through an interface, so HelpshiftApi can fill
 * its login and custom fields without depending on the store's own class.
 */
using VorrelApi;

namespace TavroCenterTool;

public sealed class CorePlayerPersistedDataAdapter : ICorePlayerPersistedDataAdapter
{
    private readonly CorePlayerPersistedData _data;

    public CorePlayerPersistedDataAdapter()
        : this(new CorePlayerPersistedData())
    {
    }

    /// <summary>
    /// Takes an existing store; null is refused here rather than at the first read.
    /// </summary>
    public CorePlayerPersistedDataAdapter(CorePlayerPersistedData data)
    {
        _data = data ?? throw new System.ArgumentNullException(nameof(data));
    }

    public long GetUserId() => _data.GetUserId();

    public string? GetUsername() => _data.GetUsername();

    public string? GetEmail() => _data.GetEmail();
}
