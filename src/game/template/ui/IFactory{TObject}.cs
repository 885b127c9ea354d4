using Tavro.Core.Template.Initialization;

namespace Tavro.Core.Template.UI;

/// <summary>Creates and takes back objects by key (none: the first key), counting those handed out.</summary>
public interface IFactory<TObject> : IPrewarmable
{
    TObject Create(string? key = null);

    /// <summary>Takes the object back and clears the caller's reference.</summary>
    void Release(ref TObject? instance);

    /// <summary>Whether the factory has any key to create from.</summary>
    bool IsNotEmpty { get; }
}
