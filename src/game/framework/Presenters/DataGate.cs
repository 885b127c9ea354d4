using Tavro.Ostrin.Framework.Data;

namespace Tavro.Game.UI.Presenters;

/// <summary>
/// Holds data back: the first value goes through at once, later ones wait (with "IsUpToDate" false) until
/// <see cref="SendData"/> opens the gate, typically at a chosen moment of an animation.
/// </summary>
public sealed class DataGate : OstrinComponent
{
    public const string DataName = "Data";
    public const string IsUpToDateOutputName = "IsUpToDate";

    private Input<object> _data = null!;
    private Output<object> _dataOutput = null!;
    private Output<bool> _isUpToDate = null!;

    /// <summary>Sends the latest data on, then true on "IsUpToDate".</summary>
    public void SendData()
    {
        InitializePorts();
        _dataOutput.Send(_data.Value);
        _isUpToDate.Send(true);
    }

    protected override void SetupPorts(PortBuilder ports)
    {
        _data = ports.CreateInput<object>(DataName, "The data to forward when the gate is opened.");
        _dataOutput = ports.CreateOutput<object>(DataName, "The input will be sent on this output when the gate is opened.");
        _isUpToDate = ports.CreateOutput<bool>(IsUpToDateOutputName, "True if the current data has been sent.");
    }

    protected override void OnInputsChanged(bool isInitialChange)
    {
        if (isInitialChange)
        {
            SendData();
            return;
        }

        _isUpToDate.Send(false);
    }
}
