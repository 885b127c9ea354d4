using System;

namespace TavroCenterTool;

/// <summary>A help-centre request that did not bring an answer: no connection, an error status or a body that is not the answer.</summary>
public sealed class HelpCenterRequestException : Exception
{
    public HelpCenterRequestException(string message)
        : base(message)
    {
    }

    public HelpCenterRequestException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
