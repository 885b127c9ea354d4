/*
 * Gives the UI tests a scene world that runs on a headless driver, so no window is needed. The
 * constructor builds the world on the driver's loop, and the helpers add canvases, rects and
 * images as objects in it. Draw then renders the UI for ScreenSize into the shared draw list.
 * Disposing the fixture disposes the driver.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Mathematics;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.Tests.UI;

/// <summary>A headless world with a window size, and helpers to build UI trees and draw a frame.</summary>
public sealed class UIFixture : IDisposable
{
    public UIFixture(float width = 540, float height = 960)
    {
        Driver = new HeadlessDriver();
        World = new SceneWorld(Driver.Loop);
        ScreenSize = new Vector2(width, height);
    }

    public HeadlessDriver Driver { get; }

    public SceneWorld World { get; }

    public UISystem UI => UISystem.Of(World);

    public Vector2 ScreenSize { get; set; }

    public DrawList DrawList { get; } = new();

    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = World.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public RectTransform Rect(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var rect = World.CreateObject(name, parent).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public Image Image(SceneObject parent, string name, Vector2 size, Vector2 position = default, Color? color = null)
    {
        var image = Rect(parent, name, size, position).SceneObject.AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>
    /// The one DrawList is cleared and refilled on each call, so a list kept from an earlier Draw
    /// changes with the next one. Copy what must be compared across frames.
    /// </summary>
    public DrawList Draw()
    {
        DrawList.Clear();
        UI.Draw(DrawList, ScreenSize);
        return DrawList;
    }

    public void Dispose() => Driver.Dispose();
}
