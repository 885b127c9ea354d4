namespace Tavro.Core.Template.Initialization;

/// <summary>The on/off switch of all UI input.</summary>
public interface IEventSystem
{
    bool Enabled { get; set; }
}
