using System.Threading.Tasks;

namespace Tavro.Core.Template.Initialization;

/// <summary>A step whose only job is to make the container build a <typeparamref name="T"/> at start-up.</summary>
public sealed class GenericInitializationAdapter<T> : InitializationAdapter
    where T : notnull
{
    public GenericInitializationAdapter(T instance)
    {
        _ = instance;
    }

    public override Task Initialize() => Task.CompletedTask;
}
