namespace Tavro.Ostrin.Framework.Data;

/// <summary>Sends a list element's index, once, when the element starts.</summary>
public sealed class ListIndex : OstrinComponent
{
    public const string IndexOutputName = "Index";
    public const string OneBasedIndexOutputName = "1-Based Index";
    public const string IsEvenOutputName = "IsEven";

    private Output<int> _indexOutput = null!;
    private Output<int> _oneBasedIndexOutput = null!;
    private Output<bool> _isEvenOutput = null!;

    /// <summary>The element's 0-based index; a change after the element started is not sent again.</summary>
    public int? Index { get; set; }

    protected override void SetupPorts(PortBuilder ports)
    {
        _indexOutput = ports.CreateOutput<int>(IndexOutputName, "The 0-based index of the list element");
        _oneBasedIndexOutput = ports.CreateOutput<int>(OneBasedIndexOutputName, "The 1-based index of the list");
        _isEvenOutput = ports.CreateOutput<bool>(IsEvenOutputName, "Whether this list element has an even index");
    }

    protected override void OnInputsChanged(bool isInitialChange)
    {
        if (Index is not { } index)
        {
            return;
        }

        _indexOutput.Send(index);
        _oneBasedIndexOutput.Send(index + 1);
        _isEvenOutput.Send(index % 2 == 0);
    }
}
