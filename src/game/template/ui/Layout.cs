namespace Tavro.Core.Template.UI;

/// <summary>The message box's button layouts.</summary>
public enum Layout
{
    AcceptCancel = 0,
    Ok = 1,
}
