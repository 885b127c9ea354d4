namespace Tavro.Ostrin.Framework.Actions;

/// <summary>Base of the visual actions without a result; each applies the delay and duration to its own animation.</summary>
public abstract class ViewAction : Action<ViewActionType>
{
    public float DelaySeconds { get; set; }

    public float DurationSeconds { get; set; }
}
