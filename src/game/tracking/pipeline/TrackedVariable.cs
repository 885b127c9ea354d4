namespace Tavro.Core.Tracking;

/// <summary>One event parameter on its way into the pipeline.</summary>
public class TrackedVariable
{
    public string key = null!;

    public string value = null!;

    public bool dataValid = true;

    public TrackedVariable()
    {
    }

    public TrackedVariable(string key, object? value)
    {
        this.key = key;
        this.value = value?.ToString()!;
    }
}
