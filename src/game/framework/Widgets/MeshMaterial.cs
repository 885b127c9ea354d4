/*
 * Puts a material arriving on an input port onto the box mesh of the same object. The mesh is
 * looked up once, on waking, and each input change then writes the current material to it; with a
 * missing or destroyed mesh the change does nothing.
 */
using Glyphora.Platform.Spatial;
using Tavro.Core.Utils;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Widgets;

/// <summary>Puts its "Material" into slot <see cref="MaterialIndex"/> of the box mesh on its object.</summary>
public sealed class MeshMaterial : Widget
{
    public const string MaterialInputName = "Material";

    private const string LogTag = "MeshMaterial";

    private Input<Material3D> _material = null!;
    private BoxMesh? _renderer;

    /// <summary>The slot replaced; a box mesh has one, slot 0.</summary>
    public int MaterialIndex { get; set; }

    protected override void SetupPorts(PortBuilder ports) =>
        _material = ports.CreateInput<Material3D>(MaterialInputName, "The Material to set in the Renderer component.");

    protected override void DidAwake() => _renderer = GetComponent<BoxMesh>();

    protected override void OnInputsChanged(bool isInitialChange)
    {
        if (_renderer is not { IsDestroyed: false } renderer)
        {
            return;
        }

        // The slot is checked on every input change, not once on waking, so a MaterialIndex of 1
        // logs again with each change and leaves the mesh's present material in place.
        if (MaterialIndex != 0)
        {
            CoreLogger.LogError(
                "MeshMaterial on '" + SceneObject.Path + "' names material slot " + MaterialIndex + ", but a box mesh has only slot 0.",
                LogTag);
            return;
        }

        renderer.Material = _material.Value;
    }
}
