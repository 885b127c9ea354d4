using System;
using System.Numerics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Spatial;

namespace Glyphora.Platform.UI;

/// <summary>Lays out a world's canvases for a renderer's surface and hands it the frame's draw list.</summary>
public sealed class UIPresenter
{
    private readonly SceneWorld _world;

    public UIPresenter(SceneWorld world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
    }

    public DrawList DrawList { get; } = new();

    /// <summary>Builds the draw list for a surface of the given size without drawing it.</summary>
    public DrawList Layout(int width, int height)
    {
        DrawList.Clear();
        UISystem.Of(_world).Draw(DrawList, new Vector2(width, height));
        Scene3DRenderer.Collect(_world, DrawList);
        return DrawList;
    }

    public void Present(IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var (width, height) = renderer.SurfaceSize;
        renderer.Render(Layout(width, height));
    }
}
