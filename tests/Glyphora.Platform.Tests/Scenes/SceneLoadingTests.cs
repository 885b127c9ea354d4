/*
 * Checks loading, unloading and searching of scenes, and how objects sit in the tree. Scenes are
 * registered under a name with a builder that fills them, and loading by that name runs the
 * builder. A plain load replaces the loaded scenes, an additive one joins them, and an
 * asynchronous one waits for a frame. Objects that must survive a replacing load are moved to the
 * world's persistent scene.
 */
using System;
using System.Linq;
using Glyphora.Platform.Scenes;

namespace Glyphora.Platform.Tests.Scenes;

public class SceneLoadingTests
{
    [Fact]
    public void Loading_in_place_destroys_the_loaded_scenes_but_keeps_objects_kept_across_loads()
    {
        using var f = new SceneFixture();
        f.World.RegisterScene("Menu", s => f.Add(s.CreateObject("MenuRoot")));
        f.World.RegisterScene("Game", s => f.Add(s.CreateObject("GameRoot")));
        f.World.LoadScene("Menu");
        // Services is created in the active scene, Menu, and would go with it if it were not kept.
        var kept = f.World.CreateObject("Services");
        f.Add(kept);
        // Only the child is passed in, yet its root ends up in the persistent scene, so the whole
        // tree is kept.
        f.World.KeepAcrossLoads(f.World.CreateObject("Child", kept));
        f.Log.Clear();

        f.World.LoadScene("Game");

        // The old scene is fully destroyed before the new one wakes, and Services gets no callback
        // from the load.
        Assert.Equal(new[] { "disable MenuRoot", "destroy MenuRoot", "awake GameRoot", "enable GameRoot" }, f.Log);
        // The persistent scene is not counted among the loaded scenes.
        Assert.Equal(new[] { "Game" }, f.World.LoadedScenes.Select(s => s.Name));
        Assert.Same(f.World.PersistentScene, kept.Scene);
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept, f.World.Find("/Services"));
    }

    [Fact]
    public void An_additive_load_keeps_the_scenes_already_loaded()
    {
        using var f = new SceneFixture();
        f.World.RegisterScene("Core", s => s.CreateObject("CoreRoot"));
        f.World.RegisterScene("Overlay", s => s.CreateObject("OverlayRoot"));

        var core = f.World.LoadScene("Core");
        f.World.LoadScene("Overlay", LoadSceneMode.Additive);

        Assert.Equal(new[] { "Core", "Overlay" }, f.World.LoadedScenes.Select(s => s.Name));
        // An additive load does not change which scene is active.
        Assert.Same(core, f.World.ActiveScene);
        Assert.NotNull(f.World.Find("OverlayRoot"));

        f.World.UnloadScene(core);
        Assert.Null(f.World.Find("CoreRoot"));
        // Unloading the active scene hands that role to the one still loaded.
        Assert.Equal("Overlay", f.World.ActiveScene.Name);
    }

    [Fact]
    public void An_asynchronous_load_completes_on_the_next_frame()
    {
        using var f = new SceneFixture();
        f.World.RegisterScene("Game", s => f.Add(s.CreateObject("GameRoot")));

        var task = f.World.LoadSceneAsync("Game");
        Assert.False(task.IsCompleted);
        f.Driver.RunFrame();

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("Game", f.World.ActiveScene.Name);
        // The load happens within the frame, but the new object does not start or update in that
        // same frame.
        Assert.Equal(new[] { "awake GameRoot", "enable GameRoot" }, f.Log);
    }

    [Fact]
    public void An_unknown_scene_is_a_clear_error()
    {
        using var f = new SceneFixture();
        var error = Assert.Throws<ArgumentException>(() => f.World.LoadScene("Nowhere"));
        // Only the beginning is compared, because ArgumentException adds the parameter name to its
        // message when it has one.
        Assert.StartsWith("No scene named 'Nowhere' is registered.", error.Message);
        // The asynchronous form reports the same mistake through its task, already faulted on
        // return, rather than by throwing.
        Assert.True(f.World.LoadSceneAsync("Nowhere").IsFaulted);
    }

    [Fact]
    public void Objects_keep_sibling_order_and_are_found_by_path_and_tag()
    {
        using var f = new SceneFixture();
        var root = f.World.CreateObject("Root");
        var a = f.World.CreateObject("A", root);
        var b = f.World.CreateObject("B", root);
        var deep = f.World.CreateObject("Deep", b);
        // Moving B to the front pushes A from index 0 to 1.
        b.SiblingIndex = 0;
        deep.Tag = "Marker";

        Assert.Equal(new[] { "B", "A" }, root.Children.Select(c => c.Name));
        Assert.Equal(1, a.SiblingIndex);
        // A leading slash starts at the scene roots, while Find on an object starts among its
        // children.
        Assert.Same(deep, f.World.Find("/Root/B/Deep"));
        Assert.Same(deep, root.Find("B/Deep"));
        Assert.Null(root.Find("A/Deep"));
        Assert.Equal("/Root/B/Deep", deep.Path);
        Assert.Equal(new[] { deep }, f.World.FindObjectsWithTag("Marker"));
        // A tag that no object was ever given is an error, not an empty result.
        var error = Assert.Throws<UndefinedTagException>(() => f.World.FindObjectsWithTag("Nobody"));
        Assert.Equal("Tag: Nobody is not defined.", error.Message);
    }

    [Fact]
    public void Reparenting_updates_active_in_hierarchy_and_refuses_cycles()
    {
        using var f = new SceneFixture();
        var hidden = f.World.CreateObject("Hidden");
        hidden.SetActive(false);
        var item = f.World.CreateObject("Item");
        f.Add(item);
        f.Log.Clear();

        item.SetParent(hidden);
        Assert.False(item.ActiveInHierarchy);
        Assert.Equal(new[] { "disable Item" }, f.Log);
        // Item is already below Hidden, so this would close a loop.
        Assert.Throws<ArgumentException>(() => hidden.SetParent(item));
        // The new object belongs to no world, and a live object cannot be put under it.
        Assert.Throws<ArgumentException>(() => item.SetParent(new SceneObject("Template")));
    }
}
