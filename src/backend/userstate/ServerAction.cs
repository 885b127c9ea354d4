namespace VorrelApi.UserState;

/// <summary>What a merge asks of the family.</summary>
public enum ServerAction
{
    None = 0,

    /// <summary>The merged local copy holds something the server lacks and must be written.</summary>
    WriteLocalState = 1,
}
