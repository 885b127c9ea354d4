/*
 * Checks that instantiating a template gives a complete, independent copy. Templates are built
 * with the SceneObject constructor, outside any world, so their recorders stay silent while they
 * are set up. Instantiate then makes live copies in the fixture's world, and these write to the
 * same fixture log because the copied recorder keeps the reference to that list.
 */
using System.Linq;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Tests.Scenes;

public class InstantiateTests
{
    [Fact]
    public void A_template_is_copied_whole_before_any_copy_wakes_and_references_point_into_the_copy()
    {
        using var f = new SceneFixture();
        var template = new SceneObject("Card");
        var face = new SceneObject("Face");
        face.SetParent(template);
        var cardRecorder = template.AddComponent<Recorder>();
        var faceRecorder = face.AddComponent<Recorder>();
        cardRecorder.Log = f.Log;
        faceRecorder.Log = f.Log;
        cardRecorder.Partner = face;
        cardRecorder.PartnerRecorder = faceRecorder;
        // Starts at -1 so that an OnAwake that never ran cannot be mistaken for one that saw no
        // children.
        var seenChildCount = -1;
        // The delegate is copied with the component, so the copy's Awake sets this local. A count
        // of 1 shows that Face was already attached when Card woke.
        cardRecorder.OnAwake = r => seenChildCount = r.SceneObject.Children.Count;
        var parent = f.World.CreateObject("Board");

        var copy = f.World.Instantiate(template, parent);
        f.Driver.RunFrame();

        // The frame also logs update and late entries, so only the first six are compared.
        Assert.Equal(new[] { "awake Card", "enable Card", "awake Face", "enable Face", "start Card", "start Face" }, f.Log.Take(6));
        Assert.Equal(1, seenChildCount);
        Assert.Same(parent, copy.Parent);
        var copied = copy.GetComponent<Recorder>()!;
        Assert.NotSame(cardRecorder, copied);
        Assert.Same(copy.Find("Face"), copied.Partner);
        Assert.Same(copy.Find("Face")!.GetComponent<Recorder>(), copied.PartnerRecorder);
        Assert.False(cardRecorder.IsActiveAndEnabled);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void Each_copy_is_destroyed_on_its_own()
    {
        using var f = new SceneFixture();
        var template = new SceneObject("Tile");
        template.AddComponent<Recorder>().Log = f.Log;
        f.World.RegisterTemplate("Tile", template);

        var first = f.World.Instantiate(f.World.FindTemplate("Tile")!);
        var second = f.World.Instantiate(template);
        first.Destroy();

        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        // No frame has run since Destroy, so the object leaves the scene's roots at once.
        Assert.Equal(new[] { second }, f.World.ActiveScene.RootObjects);
        Assert.False(template.IsDestroyed);
    }

    [Fact]
    public void An_inactive_template_root_gives_an_inactive_copy()
    {
        using var f = new SceneFixture();
        var template = new SceneObject("Popup");
        template.SetActive(false);
        template.AddComponent<Recorder>().Log = f.Log;

        var copy = f.World.Instantiate(template);

        Assert.False(copy.ActiveSelf);
        Assert.Empty(f.Log);
        // Activating the copy wakes and enables it inside this call, without a frame.
        copy.SetActive(true);
        Assert.Equal(new[] { "awake Popup", "enable Popup" }, f.Log);
    }
}
