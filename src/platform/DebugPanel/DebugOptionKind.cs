#if DEBUG
namespace Glyphora.Platform.DebugPanel;

/// <summary>What a debug option is: a value to read, a whole number to read and change, or an operation to run.</summary>
public enum DebugOptionKind
{
    Value,
    Number,
    Operation,
}
#endif
