namespace Tavro.Ostrin.Framework.Actions;

/// <summary>Base of the visual actions whose result selects a branch.</summary>
public abstract class ViewAction<TResult> : Action<ViewActionType, TResult>
{
    public float DelaySeconds { get; set; }

    public float DurationSeconds { get; set; }
}
