namespace Tavro.Glyphora;

/// <summary>A board cell: <see cref="X"/> is the column from the left, <see cref="Y"/> the row from the top.</summary>
public readonly record struct CellPosition(int X, int Y);
