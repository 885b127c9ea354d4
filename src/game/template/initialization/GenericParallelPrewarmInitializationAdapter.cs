using System.Threading.Tasks;

namespace Tavro.Core.Template.Initialization;

/// <summary>Starts prewarming a <typeparamref name="T"/> while the queue is built; its turn waits for what is left.</summary>
public sealed class GenericParallelPrewarmInitializationAdapter<T> : InitializationAdapter
    where T : IPrewarmable
{
    private readonly T _prewarmable;
    private Task? _prewarmTask;

    public GenericParallelPrewarmInitializationAdapter(T prewarmable)
    {
        _prewarmable = prewarmable;
    }

    public override void BeforeInitialize() => _prewarmTask = _prewarmable.Prewarm();

    public override Task Initialize() => _prewarmTask ?? _prewarmable.Prewarm();
}
