namespace TestAutomationModule;

/// <summary>How the test agent is asked for objects.</summary>
public enum AgentBy
{
    /// <summary>The object's name.</summary>
    Name,

    /// <summary>The agent's id of the object.</summary>
    Id,

    /// <summary>A text one of its labels shows exactly.</summary>
    Text,
}
