using System.Collections.Generic;
using System.Linq;

namespace Glyphora.Platform.Rendering;

/// <summary>Keeps a copy of the last frame's draw calls so tests can assert what would have been drawn.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    private DrawCommand[] _lastFrame = System.Array.Empty<DrawCommand>();

    public HeadlessRenderer(int width = 1080, int height = 1920)
    {
        SurfaceSize = (width, height);
    }

    public (int Width, int Height) SurfaceSize { get; set; }

    public int FramesRendered { get; private set; }

    public IReadOnlyList<DrawCommand> LastFrame => _lastFrame;

    public IEnumerable<string> TextsDrawn => _lastFrame.Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.Text ?? string.Empty);

    public void Render(DrawList drawList)
    {
        _lastFrame = drawList.Commands.ToArray();
        FramesRendered++;
    }
}
