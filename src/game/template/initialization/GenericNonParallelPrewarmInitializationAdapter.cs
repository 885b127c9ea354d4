using System.Threading.Tasks;

namespace Tavro.Core.Template.Initialization;

/// <summary>Prewarms a <typeparamref name="T"/> at its own turn in the queue.</summary>
public sealed class GenericNonParallelPrewarmInitializationAdapter<T> : InitializationAdapter
    where T : IPrewarmable
{
    private readonly T _prewarmable;

    public GenericNonParallelPrewarmInitializationAdapter(T prewarmable)
    {
        _prewarmable = prewarmable;
    }

    public override Task Initialize() => _prewarmable.Prewarm();
}
