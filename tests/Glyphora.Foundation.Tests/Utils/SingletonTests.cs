/*
 * Covers how a Singleton subclass finds or creates its one instance: from an object already
 * carrying the tag "Core-" plus the type name, or else from a copy of the template registered
 * under the type name. It also covers the failures on that path, a duplicate brought in by a scene
 * reload, and the state after destruction. What Singleton remembers belongs to each subclass
 * separately, so each test uses nested types of its own and no reset is needed between them.
 * Reusing one of these types in a second test would let state leak between the two.
 */
using System;
using System.Linq;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Tavro.Core.Utils.Singleton;

namespace Glyphora.Foundation.Tests.Utils;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessDriver _driver;
    private readonly SceneWorld _world;

    public SingletonTests()
    {
        _driver = new HeadlessDriver();
        _world = new SceneWorld(_driver.Loop);
    }

    public void Dispose() => _driver.Dispose();

    [Fact]
    public void Instance_copies_the_template_named_after_the_type_and_keeps_it_across_loads()
    {
        using var capture = EngineLog.BeginCapture();
        var template = new SceneObject("Template");
        template.AddComponent<AudioHub>();
        // The registration key decides which template is found; the object's own name, "Template",
        // plays no part, and the copy is renamed to the tag.
        _world.RegisterTemplate(nameof(AudioHub), template);

        var instance = AudioHub.Instance;

        Assert.NotNull(instance);
        Assert.Same(instance, AudioHub.Instance);
        Assert.Equal("Core-AudioHub", instance!.SceneObject.Name);
        Assert.Equal("Core-AudioHub", instance.SceneObject.Tag);
        Assert.Same(_world.PersistentScene, instance.SceneObject.Scene);
        Assert.Equal(HideFlags.HideAndDontSave, instance.HideFlags);
        Assert.Contains(capture.Lines, l => l.Contains("The tag 'Core-AudioHub' is not defined") && l.Contains("\n Exception: Tag: Core-AudioHub is not defined."));
        // Instance was read twice, but the hook ran once, so it belongs to setting up the instance
        // and not to each access.
        Assert.Equal(1, instance.DisableCalls);
    }

    [Fact]
    public void A_missing_template_or_component_is_a_singleton_exception()
    {
        // No template is registered for this type, so merely reading Instance throws.
        var error = Assert.Throws<SingletonException>(() => MissingTemplate.Instance);
        Assert.Equal("The template could not be found. The module can not run.", error.Message);

        using var capture = EngineLog.BeginCapture();
        // Here the template is found but lacks the component, which is a separate failure with its
        // own message.
        _world.RegisterTemplate(nameof(EmptyTemplate), new SceneObject("Empty"));
        var missing = Assert.Throws<SingletonException>(() => EmptyTemplate.Instance);
        Assert.Equal(
            "The 'EmptyTemplate' component script is missing from the template, make sure you have not modified the template",
            missing.Message);
        // EndsWith, because the logged line may carry a prefix in front of the exception's
        // message.
        Assert.Contains(capture.LinesOf(LogType.Error), l => l.EndsWith(missing.Message, StringComparison.Ordinal));
        // The failed attempt must not leave its copy of the template behind in the scene.
        Assert.Empty(_world.ActiveScene.RootObjects);
    }

    [Fact]
    public void A_second_copy_from_a_reloaded_scene_destroys_itself_and_the_first_stays()
    {
        _world.RegisterScene("Menu", s => s.CreateObject("Hub").AddComponent<MenuHub>());
        _world.LoadScene("Menu");
        // No template is registered for MenuHub, so this works only because the instance from the
        // loaded scene is used.
        var first = MenuHub.Instance!;

        using var capture = EngineLog.BeginCapture();
        // Runs the scene's callback again and so adds a second MenuHub; the newcomer has to give
        // way, because callers may already hold the first.
        _world.LoadScene("Menu");

        Assert.Same(first, MenuHub.Instance);
        Assert.Equal(new[] { first }, _world.FindObjectsOfType<MenuHub>());
        Assert.Contains(capture.LinesOf(LogType.Warning), l => l.Contains(
            "A scene containing Core-MenuHub was reloaded. Destroying the secondary instance! We recommend that you remove the MenuHub SceneObject from the scene!"));
    }

    [Fact]
    public void Once_the_first_instance_is_destroyed_Instance_answers_none_for_good()
    {
        var template = new SceneObject("T");
        template.AddComponent<ShortLived>();
        _world.RegisterTemplate(nameof(ShortLived), template);
        var instance = ShortLived.Instance!;

        using var capture = EngineLog.BeginCapture();
        instance.SceneObject.Destroy();

        // The template is still registered, so a null answer shows that the instance is
        // deliberately not created again. The second read confirms that the first one changed
        // nothing.
        Assert.Null(ShortLived.Instance);
        Assert.Null(ShortLived.Instance);
        Assert.Contains(capture.Lines, l => l.EndsWith("GO with tag: Core-ShortLived Disposed", StringComparison.Ordinal));
        Assert.Empty(_world.FindObjectsOfType<ShortLived>());
    }

    [Fact]
    public void An_object_already_carrying_the_tag_is_used()
    {
        var existing = _world.CreateObject("Placed");
        // Set before the component is added, so the object already has its tag when Tagged joins
        // it. The tag is what matters: the name "Placed" stays unrelated.
        existing.Tag = "Core-Tagged";
        var placed = existing.AddComponent<Tagged>();

        Assert.Same(placed, Tagged.Instance);
        Assert.Single(_world.FindObjectsOfType<Tagged>());
    }

    private sealed class AudioHub : Singleton<AudioHub>
    {
        /// <summary>
        /// Counts calls on this instance only, through the override below, which replaces the base
        /// class's DisableGO.
        /// </summary>
        public int DisableCalls { get; private set; }

        protected override void DisableGO() => DisableCalls++;
    }

    private sealed class MissingTemplate : Singleton<MissingTemplate>
    {
    }

    private sealed class EmptyTemplate : Singleton<EmptyTemplate>
    {
    }

    private sealed class MenuHub : Singleton<MenuHub>
    {
    }

    private sealed class ShortLived : Singleton<ShortLived>
    {
    }

    private sealed class Tagged : Singleton<Tagged>
    {
    }
}
