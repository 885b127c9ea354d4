/*
 * Lets callers pass creation parameters with the key; AddressablesComponentFactory takes position,
 * rotation and parent this way.
 */
using Tavro.Core.Template.Initialization;

namespace Tavro.Core.Template.UI;

/// <summary>As <see cref="IFactory{TObject}"/>, with creation parameters.</summary>
public interface IFactory<TObject, in TParameters> : IPrewarmable
{
    TObject Create(string? key, TParameters parameters);

    void Release(ref TObject? instance);

    bool IsNotEmpty { get; }
}
