namespace TestAutomationModule;

/// <summary>Where an object was drawn, in window pixels from the top-left corner.</summary>
public sealed class AgentObjectRect
{
    public float X { get; set; }

    public float Y { get; set; }

    public float Width { get; set; }

    public float Height { get; set; }
}
