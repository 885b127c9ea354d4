using System;

namespace Tavro.Glyphora;

/// <summary>The transfer code on show, when it stops working (<see cref="DateTime.MinValue"/> when there is none), and whether one is being made.</summary>
public sealed class GeneratedCodeData
{
    public string GeneratedCode = string.Empty;

    public DateTime CodeExpiryTime = DateTime.MinValue;

    public bool IsGeneratingCode;
}
