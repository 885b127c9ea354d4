namespace Tavro.Ostrin.Framework.Events;

/// <summary>Something told when a <see cref="UIEvent"/> is raised.</summary>
public interface IEventListener
{
    void OnEventRaised();
}
