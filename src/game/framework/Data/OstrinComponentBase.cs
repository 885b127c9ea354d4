using Glyphora.Platform.Scenes;

namespace Tavro.Ostrin.Framework.Data;

/// <summary>
/// The engine callbacks a framework component routes into the framework: wake-up, enable, start, and
/// validation after its serialised data was edited (builder code calls <see cref="Validate"/>).
/// </summary>
public abstract class OstrinComponentBase : Component
{
    /// <summary>Tells the component that its serialised configuration was edited.</summary>
    public void Validate() => OnValidate();

    protected override void Awake()
    {
    }

    protected override void OnEnable()
    {
    }

    protected override void Start()
    {
    }

    protected virtual void OnValidate()
    {
    }
}
