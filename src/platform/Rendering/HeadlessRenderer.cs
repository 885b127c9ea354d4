using System.Collections.Generic;
using System.Linq;

namespace Glyphora.Platform.Rendering;

/// <summary>Keeps a copy of the last frame's draw calls so tests can assert what would have been drawn.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    private DrawCommand[] _lastFrame = System.Array.Empty<DrawCommand>();
    private Spatial.Scene3DPass[] _lastFrame3D = System.Array.Empty<Spatial.Scene3DPass>();

    public HeadlessRenderer(int width = 1080, int height = 1920)
    {
        SurfaceSize = (width, height);
    }

    public (int Width, int Height) SurfaceSize { get; set; }

    public int FramesRendered { get; private set; }

    public IReadOnlyList<DrawCommand> LastFrame => _lastFrame;

    /// <summary>The 3D passes of the last frame: each camera's target and the boxes it drew.</summary>
    public IReadOnlyList<Spatial.Scene3DPass> LastFrame3D => _lastFrame3D;

    public IEnumerable<string> TextsDrawn => _lastFrame.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text ?? string.Empty);

    public void Render(DrawList drawList)
    {
        _lastFrame = drawList.Commands.ToArray();
        _lastFrame3D = drawList.Passes3D.ToArray();
        FramesRendered++;
    }
}
