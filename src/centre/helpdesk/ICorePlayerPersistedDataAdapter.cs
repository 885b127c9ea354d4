namespace TavroCenterTool;

/// <summary>Read access to the stored player record.</summary>
public interface ICorePlayerPersistedDataAdapter
{
    long GetUserId();

    string? GetUsername();

    string? GetEmail();
}
