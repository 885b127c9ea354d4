/*
 * Sets whether Placement steps a word's letters along x or y.
 */
namespace Tavro.Glyphora.Crossword;

public enum Direction
{
    Horizontal = 0,
    Vertical = 1,
}
