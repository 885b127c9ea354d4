using BenchmarkDotNet.Attributes;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.Showcase;
using Glyphora.Platform.UI;

namespace Glyphora.Benchmarks;

/// <summary>
/// One frame of the showcase without drawing: the frame loop with its components and running tweens, then
/// the layout of every canvas into the draw list. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ShowcaseFrameBenchmarks
{
    private HeadlessDriver? _driver;
    private UIPresenter? _presenter;

    [GlobalSetup]
    public void Setup()
    {
        _driver = new HeadlessDriver();
        var world = new SceneWorld(_driver.Loop);
        ShowcaseScene.Register(world);
        world.LoadScene(ShowcaseScene.Name);
        _presenter = new UIPresenter(world);

        // Past start-up: components started, tweens running, lists at their steady size.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _driver?.Dispose();

    [Benchmark(Description = "Showcase frame: update and layout")]
    public DrawList Frame()
    {
        _driver!.RunFrame();
        return _presenter!.Layout(540, 960);
    }
}
