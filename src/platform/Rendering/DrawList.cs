using System.Collections.Generic;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// The draw calls of one frame, in painter's order. Reused from frame to frame, so building a frame
/// allocates nothing once the list has grown to its steady size.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;

    public int Count => _commands.Count;

    public void Clear() => _commands.Clear();

    public void Add(in DrawCommand command) => _commands.Add(command);
}
