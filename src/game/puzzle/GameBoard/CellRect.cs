namespace Tavro.Glyphora.GameBoard;

/// <summary>An integer rectangle of board cells: its top-left cell and its size in cells.</summary>
public readonly record struct CellRect(int XMin, int YMin, int Width, int Height);
