/*
 * Covers AssetHandle.WaitForCompletion, which finishes a pending load inside the call instead of
 * on a later frame. Content files, view templates and a handle with no source behind it are each
 * tried. The tests then run the loop, where the load's queued step is still due, to show that
 * finishing early neither repeats the completion nor counts the asset twice.
 */
using System;
using System.IO;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Tests.Assets;

public sealed class FinishingLoadsAtOnceTests
{
    [Fact]
    public void A_pending_content_load_finishes_inside_WaitForCompletion_and_the_loop_step_then_does_nothing()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.Combine("note.txt"), "hello");
        using var driver = new HeadlessDriver();
        var assets = new LocalContentAssets(driver.Loop, temp.Path);
        var completions = 0;

        var handle = assets.LoadAsset<string>("note");
        // Attached while the load is pending, so the counter sees a completion from the wait and
        // would also see a second one from the two frames run later.
        handle.Completed += _ => completions++;

        Assert.Equal("hello", handle.WaitForCompletion());
        Assert.True(handle.IsDone);
        driver.RunFrames(2);
        Assert.Equal(1, completions);
        Assert.Equal(1, assets.LoadedCount);
        Assert.Equal("hello", handle.WaitForCompletion());
    }

    [Fact]
    public void A_missing_file_fails_the_handle_through_WaitForCompletion_without_throwing()
    {
        using var temp = new TempFolder();
        using var driver = new HeadlessDriver();
        using var log = EngineLog.BeginCapture();
        var handle = new LocalContentAssets(driver.Loop, temp.Path).LoadAsset<string>("absent");

        // Failure comes back as null plus the handle's status and exception. Callers must look at
        // those, since the wait itself does not throw.
        Assert.Null(handle.WaitForCompletion());
        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.IsType<AssetLoadException>(handle.OperationException);
    }

    [Fact]
    public void A_handle_its_source_cannot_finish_at_once_refuses_instead_of_blocking()
    {
        // Created directly, so no asset source has given it a way to finish. Blocking would hang
        // the thread that has to complete it, hence the exception.
        var handle = new AssetHandle<string>("remote");

        var error = Assert.Throws<InvalidOperationException>(() => handle.WaitForCompletion());
        Assert.Equal("The asset operation for 'remote' cannot be finished at once.", error.Message);
    }

    [Fact]
    public void View_templates_load_by_address_on_the_loop_or_at_once_and_unknown_addresses_fail()
    {
        using var driver = new HeadlessDriver();
        var world = new SceneWorld(driver.Loop);
        var template = new SceneObject("Card");
        world.RegisterTemplate("ui/Card", template);
        var assets = new SceneTemplateAssets(world);
        using var log = EngineLog.BeginCapture();

        // Two loads of one address get separate handles: waiting on the second leaves the first
        // pending until the frame runs, though both end with the same template object.
        var later = assets.LoadAsset<SceneObject>("ui/Card");
        var now = assets.LoadAsset<SceneObject>("ui/Card");
        var unknown = assets.LoadAsset<SceneObject>("ui/None");
        Assert.Same(template, now.WaitForCompletion());
        Assert.False(later.IsDone);
        driver.RunFrame();

        Assert.Same(template, later.Result);
        Assert.Equal(AssetStatus.Failed, unknown.Status);
        Assert.Equal("No view template is registered at address 'ui/None'.", unknown.OperationException!.Message);
        // The two successful handles count, the failed one does not. Releasing the same handle
        // twice takes off only one, which leaves the count at 1 for the handle still held.
        Assert.Equal(2, assets.LoadedCount);
        assets.Release(later);
        assets.Release(later);
        Assert.Equal(1, assets.LoadedCount);
        Assert.Contains("[Assets] The template 'ui/Card' was released twice.", log.LinesOf(LogType.Warning));
    }
}
