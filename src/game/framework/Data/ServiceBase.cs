namespace Tavro.Ostrin.Framework.Data;

/// <summary>
/// A service asset that registers itself with <see cref="ServicesRegistry"/> when enabled; once a scope is
/// registered its injected members are filled and <see cref="Initialize"/> runs, once.
/// </summary>
public abstract class ServiceBase : AbstractServiceBase
{
    public bool IsInitialized { get; protected set; }

    public sealed override void OnEnable()
    {
        ServicesRegistry.RegisterService(this);
        DidOnEnable();
    }

    protected virtual void DidOnEnable()
    {
    }

    public virtual void InitializeService()
    {
        IsInitialized = true;
        Initialize();
    }

    protected virtual void Initialize()
    {
    }
}
