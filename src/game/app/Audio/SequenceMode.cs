/*
 * Selects how the clip sequence action picks its next clip.
 */
namespace Tavro.Glyphora;

public enum SequenceMode
{
    InOrder = 0,
    Random = 1,
}
