using System.Numerics;
using Glyphora.Platform.UI;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>Places a list's element in a grid by its "Index": left to right, then the next row down, from the content's top left.</summary>
public sealed class GridCell : OstrinComponent
{
    public const string IndexInputName = "Index";

    private Input<int> _index = null!;

    public int Columns { get; set; } = 3;

    public Vector2 CellSize { get; set; } = new(300f, 120f);

    public Vector2 Gap { get; set; } = new(16f, 16f);

    protected override void SetupPorts(PortBuilder ports) =>
        _index = ports.CreateInput<int>(IndexInputName, "The element's 0-based index in its list.");

    protected override void OnInputsChanged(bool isInitialChange)
    {
        var rect = SceneObject.GetOrAddRectTransform();
        var index = _index.Value;
        var columns = Columns < 1 ? 1 : Columns;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = CellSize;
        rect.AnchoredPosition = new Vector2(index % columns * (CellSize.X + Gap.X), -(index / columns * (CellSize.Y + Gap.Y)));
    }
}
