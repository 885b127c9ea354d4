using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Game.Tests.Template;

/// <summary>A headless loop with its scene world, a trace of what happened in order and the captured log.</summary>
public sealed class TemplateHost : IDisposable
{
    public TemplateHost()
    {
        Log = EngineLog.BeginCapture();
        Driver = new HeadlessDriver();
        World = new SceneWorld(Driver.Loop);
    }

    public HeadlessDriver Driver { get; }

    public SceneWorld World { get; }

    public LogCapture Log { get; }

    public Trace Trace { get; } = new();

    public HeadlessRenderer Screen { get; } = new(1080, 1920);

    public UISystem UI => UISystem.Of(World);

    public void RunFrame() => Driver.RunFrame();

    /// <summary>Lays out and "draws" the canvases, as the window would after a frame; gives the texts drawn.</summary>
    public IReadOnlyList<string> Render()
    {
        new UIPresenter(World).Present(Screen);
        return Screen.TextsDrawn.ToArray();
    }

    /// <summary>A real click where the text was drawn last (the topmost control there takes it).</summary>
    public void Press(string text)
    {
        Render();
        var drawn = Screen.LastFrame.Last(c => c.Kind == DrawCommandKind.Text && c.Text == text);
        UI.Click(drawn.Rect.Center);
    }

    public void RunFrames(int count) => Driver.RunFrames(count);

    public T Add<T>(T component, string name = "Scope")
        where T : Component =>
        World.CreateObject(name).AddComponent(component);

    public void Dispose()
    {
        Driver.Dispose();
        Log.Dispose();
    }
}

/// <summary>What happened, in order.</summary>
public sealed class Trace : List<string>
{
}
