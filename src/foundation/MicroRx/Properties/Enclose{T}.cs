namespace Tavro.MicroRx;

/// <summary>A hook that sees a value about to be stored and may replace it.</summary>
public delegate void Enclose<T>(ref T value);
