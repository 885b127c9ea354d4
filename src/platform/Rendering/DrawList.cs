using System.Collections.Generic;
using Glyphora.Platform.Spatial;

namespace Glyphora.Platform.Rendering;

/// <summary>
/// The draw calls of one frame, in painter's order. Reused from frame to frame, so building a frame
/// allocates nothing once the list has grown to its steady size.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();
    private readonly List<Scene3DPass> _passes3D = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>The 3D drawings into off-screen targets, made before the commands that show them.</summary>
    public IReadOnlyList<Scene3DPass> Passes3D => _passes3D;

    public int Count => _commands.Count;

    public void Clear()
    {
        _commands.Clear();
        _passes3D.Clear();
    }

    public void Add(in DrawCommand command) => _commands.Add(command);

    public void Add3D(Scene3DPass pass) => _passes3D.Add(pass);
}
