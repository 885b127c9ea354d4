using System.Threading.Tasks;

namespace Tavro.Core.Template.Initialization;

/// <summary>
/// One start-up step of a scope's queue: built and begun (<see cref="BeforeInitialize"/>) in queue order
/// before any step runs, then awaited in turn. A disposable step is disposed right after its turn.
/// </summary>
public abstract class InitializationAdapter
{
    /// <summary>Work that may start while earlier steps are still running.</summary>
    public virtual void BeforeInitialize()
    {
    }

    public abstract Task Initialize();
}
