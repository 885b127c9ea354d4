/*
 * Exercises the view factories: how they count live views, which warnings they log when a load was
 * not prewarmed, and how they fail. Each scenario gets a fresh Fixture with a headless world, the
 * registered templates and two factories, acts on it, and is then judged by the message-box
 * factory's count and the logged warnings and errors. Loads need frames to complete, so scenarios
 * either drive the host until a prewarm is done or deliberately create while it is pending. The
 * remaining tests cover copying and placement, missing keys, failed loads and component
 * references.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using Tavro.Core.Template.UI;

namespace Glyphora.Game.Tests.Template;

public sealed class FactoryTests
{
    /// <summary>
    /// The three messages are compared in full, symbols and punctuation included, so any rewording
    /// in the factory must be repeated here.
    /// </summary>
    private const string Before = "⚠️ [AddressablesFactory] Prewarm component before creating it! Instead it will be loaded synchronously and may cause performance issues.";
    private const string During = "⚠️ [AddressablesFactory] Prewarm component not completed before creating it! Loading would be finished synchronously and may cause performance issues.";
    private const string Excess = "❌ [AddressablesFactory] You are releasing more components than created! Maybe object that you are trying to release was created by another factory.";

    public static IEnumerable<object[]> Scenarios => new List<object[]>
    {
        Case("create before prewarm warns once", 2, new[] { Before }, f =>
        {
            // The first create loads the template synchronously and warns; the second finds it
            // loaded, so two creates give one warning and a count of 2.
            f.MessageBoxes.Create();
            f.MessageBoxes.Create();
        }),
        Case("create while the prewarm runs warns and finishes the load", 1, new[] { During }, f =>
        {
            var prewarm = f.MessageBoxes.Prewarm();
            // Guards the premise of the case: had the prewarm finished at once, the create below
            // would test the ordinary warmed path.
            Assert.False(prewarm.IsCompleted);
            f.MessageBoxes.Create();
            // The create finishes the load itself, but the prewarm task is checked only after a
            // frame has given it the chance to complete.
            f.Host.RunFrame();
            Assert.True(prewarm.IsCompletedSuccessfully);
        }),
        Case("create after prewarm is quiet", 1, Array.Empty<string>(), f =>
        {
            f.Host.Driver.RunUntilDone(f.MessageBoxes.Prewarm());
            f.MessageBoxes.Create();
        }),
        Case("the loading-screen factory never warns", 0, Array.Empty<string>(), f =>
        {
            // The task is dropped on purpose, so the create that follows meets a load still in
            // progress, and the second factory creates with no prewarm of its own.
            _ = f.LoadingScreens.Prewarm();
            f.LoadingScreens.Create();
            f.Host.RunFrame();
            var other = new LoadingScreenFactory(new LoadingScreenConfig(), f.Templates);
            other.Create();
            // Each factory counts its own views even though both share one template source. The
            // scenario's expected 0 refers to the message-box factory, which is not used here.
            Assert.Equal((1, 1), (f.LoadingScreens.ReferenceCount, other.ReferenceCount));
        }),
        Case("two creates and three releases", 0, new[] { Excess }, f =>
        {
            var first = f.MessageBoxes.Create();
            var second = f.MessageBoxes.Create();
            // Release takes its argument by reference and clears it, so a second variable is
            // needed to release the same view again. The third release exceeds the two creates: it
            // logs the error, still clears the variable and leaves the count at 0, not -1.
            var third = first;
            f.MessageBoxes.Release(ref first);
            f.MessageBoxes.Release(ref second);
            f.MessageBoxes.Release(ref third);
            Assert.Null(first);
            Assert.Null(third);
        }, warmFirst: true),
        Case("a second prewarm starts no load", 0, Array.Empty<string>(), f =>
        {
            var first = f.MessageBoxes.Prewarm();
            var second = f.MessageBoxes.Prewarm();
            // Waiting on the second task is enough: the first must be complete as well, because
            // both rest on the single load counted below.
            f.Host.Driver.RunUntilDone(second);
            Assert.True(first.IsCompletedSuccessfully);
            Assert.Equal(1, f.Templates.LoadsStarted);
        }),
        Case("an unknown key is refused for the parameter key", 0, Array.Empty<string>(), f =>
        {
            var error = Assert.Throws<ArgumentException>(() => f.MessageBoxes.Create("Template/Nope"));
            // ArgumentException appends the "(Parameter 'key')" part itself. The zero load count
            // shows the key is checked before anything is loaded.
            Assert.Equal(("key", "Key Template/Nope not found in keys list! (Parameter 'key')"), (error.ParamName, error.Message));
            Assert.Equal(0, f.Templates.LoadsStarted);
        }),
        Case("disposing with a view out warns, releases the loads and refuses later creates", 0, new[] { "⚠️ [AddressablesFactory] You are disposing factory with active components! It may cause unpredictable behaviour!" }, f =>
        {
            f.MessageBoxes.Create();
            f.MessageBoxes.Dispose();
            // The view was never released, yet disposal drops the loaded template and brings the
            // reference count to 0.
            Assert.Equal(0, f.Templates.LoadedCount);
            Assert.Throws<ObjectDisposedException>(() => f.MessageBoxes.Create());
        }, warmFirst: true),
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Factories_count_their_views_and_say_when_a_load_was_not_prewarmed(string situation, int count, string[] lines, Action<Fixture> act, bool warmFirst)
    {
        _ = situation;
        using var f = new Fixture();
        // Warming here keeps the missing-prewarm warning out of the expected lines, so those
        // scenarios see only the message they are about.
        if (warmFirst)
        {
            f.Host.Driver.RunUntilDone(f.MessageBoxes.Prewarm());
        }

        act(f);

        Assert.Equal(count, f.MessageBoxes.ReferenceCount);
        // Compares content and order, and looks at warnings and errors only; records of other
        // levels do not affect the result.
        Assert.Equal(lines, f.Host.Log.Records.Where(r => r.LogType is LogType.Warning or LogType.Error).Select(r => r.Text));
    }

    [Fact]
    public void A_component_factory_copies_its_template_per_create_and_destroys_the_copy_on_release()
    {
        using var f = new Fixture();
        f.Host.Driver.RunUntilDone(f.MessageBoxes.Prewarm());
        var parent = f.Host.World.CreateObject("Parent");

        var view = f.MessageBoxes.Create();
        // A null key falls back to the factory's own key. The placement gives position, rotation
        // and parent; a turn of pi/2 about Z must read back as 90 degrees.
        var placed = f.MessageBoxes.Create(null, (new Vector3(10, 20, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), parent));

        var copy = ((MessageBoxView)view).SceneObject;
        // The view must sit on a copy in the scene and not on the registered template, or
        // destroying it on release would ruin later creates.
        Assert.NotSame(f.Host.World.FindTemplate(MessageBoxView.Address), copy);
        Assert.NotNull(copy.Scene);
        var placedObject = ((MessageBoxView)placed).SceneObject;
        Assert.Same(parent, placedObject.Parent);
        Assert.Equal(new Vector2(10, 20), placedObject.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(90f, placedObject.GetComponent<RectTransform>()!.Rotation, 3);

        IMessageBoxView? released = view;
        f.MessageBoxes.Release(ref released);
        Assert.Null(released);
        Assert.True(copy.IsDestroyed);
        // Two creates less one release leave 1; the placed view is still out.
        Assert.Equal(1, f.MessageBoxes.ReferenceCount);
    }

    /// <summary>
    /// Null stands for a config with no reference at all, and the empty string for a reference
    /// whose address was left blank. Both must give an empty key list, and a create then fails with
    /// a message naming the factory.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void An_unset_reference_gives_a_factory_without_keys(string? address)
    {
        using var f = new Fixture();
        var config = new ForceUpgradeConfig { OverrideViewPrefab = address == null ? null : new ComponentReference<IForceUpgradeView>(address) };
        var factory = new ForceUpgradeViewFactory(config, f.Templates);

        Assert.False(factory.IsNotEmpty);
        Assert.Empty(factory.Keys);
        Assert.Equal("The factory ForceUpgradeViewFactory has no keys.", Assert.Throws<InvalidOperationException>(() => factory.Create()).Message);
    }

    /// <summary>
    /// The same missing address surfaces in two ways: Create throws directly and leaves the count
    /// at 0, while Prewarm returns a task that faults once a frame has run. Task.Exception is an
    /// AggregateException, hence the look at its inner exception.
    /// </summary>
    [Fact]
    public void A_template_that_cannot_be_loaded_fails_the_create_and_counts_nothing()
    {
        using var f = new Fixture();
        var factory = new MessageBoxFactory(new MessageBoxConfig { MessageBoxView = new ComponentReference<IMessageBoxView>("Template/Gone") }, f.Templates);

        var error = Assert.Throws<AssetLoadException>(() => factory.Create());
        Assert.Equal("No view template is registered at address 'Template/Gone'.", error.Message);
        Assert.Equal(0, factory.ReferenceCount);
        var prewarm = factory.Prewarm();
        f.Host.RunFrame();
        Assert.IsType<AssetLoadException>(prewarm.Exception!.InnerException);
    }

    [Fact]
    public void A_component_reference_accepts_only_templates_that_carry_its_component()
    {
        using var f = new Fixture();
        var reference = new ComponentReference<IMessageBoxView>(MessageBoxView.Address);
        var template = f.Host.World.FindTemplate(MessageBoxView.Address)!;

        Assert.True(reference.ValidateAsset(template));
        // A scene object without the component is refused, and so is the address string, which is
        // not a scene object at all.
        Assert.False(reference.ValidateAsset(new SceneObject("Plain")));
        Assert.False(reference.ValidateAsset(MessageBoxView.Address));
        // Loading hands out the component on the shared template itself, whereas instantiating
        // gives a copy that ReleaseInstance destroys.
        Assert.Same(template.GetComponent<IMessageBoxView>(), f.Host.Driver.RunUntilDone(reference.LoadAssetAsync(f.Templates)));
        var copy = f.Host.Driver.RunUntilDone(reference.InstantiateAsync(f.Templates));
        Assert.NotSame(template, ((MessageBoxView)copy).SceneObject);
        reference.ReleaseInstance(copy);
        Assert.True(((MessageBoxView)copy).IsDestroyed);
    }

    /// <summary>
    /// The array order must match the theory's parameters, because xUnit binds them by position.
    /// </summary>
    private static object[] Case(string situation, int count, string[] lines, Action<Fixture> act, bool warmFirst = false) =>
        new object[] { situation, count, lines, act, warmFirst };

    /// <summary>The template's views registered in a headless world, with their factories.</summary>
    public sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // The views are registered before any factory exists, so every address the default
            // configs point to can be found in this world. Host is ready by then because property
            // initialisers run before the constructor body.
            TemplateViews.Register(Host.World, new UiPalette());
            Templates = new SceneTemplateAssets(Host.World);
            MessageBoxes = new MessageBoxFactory(new MessageBoxConfig(), Templates);
            LoadingScreens = new LoadingScreenFactory(new LoadingScreenConfig(), Templates);
        }

        public TemplateHost Host { get; } = new();

        public SceneTemplateAssets Templates { get; }

        public MessageBoxFactory MessageBoxes { get; }

        public LoadingScreenFactory LoadingScreens { get; }

        public void Dispose() => Host.Dispose();
    }
}
