/*
 * Checks the parts the browser's views are built from, without loading any help-centre content.
 * Each test takes the templates from a freshly instantiated centre; ElementFactory copies them
 * into a container, and ElementCollection lists copies so that they can be removed together. The
 * footer's pinned state is shared statically, so it is reset both before the centre is built and
 * after each test.
 */
using System;
using System.Linq;
using Glyphora.Centre.Tests.Support;
using Glyphora.Platform.Scenes;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Faq;

/// <summary>The FAQ browser's element templates, factory and collection, and the footer's shared wish to stay.</summary>
public sealed class ElementTests : IDisposable
{
    private readonly CentreFixture _fixture = new();
    private readonly TavroCenter _centre;

    public ElementTests()
    {
        FooterBarElement.ResetForTests();
        _centre = _fixture.Instantiate();
        _fixture.Loop.Driver.RunFrame();
    }

    public void Dispose()
    {
        FooterBarElement.ResetForTests();
        _fixture.Dispose();
    }

    private ElementSource Source => _centre.HelpCenterWrapper!.ElementSource!;

    [Fact]
    public void The_source_gives_a_template_by_its_exact_class()
    {
        Assert.Same(Source.TitleElement, Source.Get<TitleElement>());
        Assert.NotSame(Source.Get<NavBarElement>(), Source.Get<TitleElement>());
        Assert.IsType<NavBarElement>(Source.Get<NavBarElement>());
        // The lookup returns null for a class that has no template of its own.
        Assert.Null(Source.Get<GenericButton>());
        // Goes over the template properties by reflection, so a property added later is checked
        // for a missing template too.
        Assert.All(typeof(ElementSource).GetProperties().Where(p => typeof(BaseElement).IsAssignableFrom(p.PropertyType)), p => Assert.NotNull(p.GetValue(Source)));
    }

    [Fact]
    public void The_factory_places_copies_in_order_and_makes_nothing_once_disposed()
    {
        var container = _fixture.World.CreateObject("Container");
        var factory = new ElementFactory(Source);

        var first = factory.AddElement<CategoryButtonElement>(container)!;
        var second = factory.AddElement<TextElement>(container)!;
        // Index 1 puts the title between the two elements added before it, which gives the order
        // category button, title, text.
        var inserted = factory.AddElement<TitleElement>(container, 1)!;

        Assert.Equal(new SceneObject[] { first.SceneObject, inserted.SceneObject, second.SceneObject }, container.Children);
        // The factory must hand out a copy, since changing the template itself would alter every
        // element made from it later.
        Assert.NotSame(Source.CategoryButtonElement, first);
        Assert.Equal(TavroCenterSettings.Theme.CategoryBackgroundColor, first.Background!.Color);

        factory.Dispose();
        Assert.Null(factory.AddElement<TextElement>(container));
        Assert.Equal(3, container.Children.Count);
    }

    [Fact]
    public void Clearing_a_collection_removes_the_objects_it_lists()
    {
        var container = _fixture.World.CreateObject("Container");
        var factory = new ElementFactory(Source);
        var kept = factory.AddElement<TextElement>(container)!;
        var collection = new ElementCollection().Add(factory.AddElement<TitleElement>(container)!).Add(factory.AddElement<TextElement>(container)!);
        // One listed object is destroyed beforehand, because Clear must cope with elements that
        // are already gone. The object kept out of the collection has to survive.
        collection.List[1].SceneObject.Destroy();

        collection.Clear();

        Assert.Equal(0, collection.Count);
        Assert.Equal(new[] { kept.SceneObject }, container.Children);
    }

    [Fact]
    public void A_footer_shown_to_stay_ignores_hides_until_one_is_shown_without_that_wish()
    {
        var footer = _centre.HelpCenterWrapper!.Navigation!.FooterBar!;

        // Show(true) pins the footer so that Hide does nothing; a plain Show lifts the pin, after
        // which Hide works again.
        footer.Show(true);
        footer.Hide();
        Assert.True(footer.SceneObject.ActiveSelf);

        footer.Show();
        footer.Hide();
        Assert.False(footer.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_article_opens_its_body_and_rating_below_it_and_reuses_them()
    {
        var container = _fixture.World.CreateObject("Container");
        var factory = new ElementFactory(Source);
        var toggle = factory.AddElement<ArticleToggleElement>(container)!;
        toggle.Text = "Title";
        // The trailing line break is there to be trimmed: the body is expected to read just
        // "Body".
        toggle.SetBodyText("Body\r\n");
        var events = new System.Collections.Generic.List<string>();
        TavroCenterEvent record = (_, args) => events.Add(args.Element + " " + args.Value);
        TavroCenter.OnInteraction += record;

        // Opens, closes and opens again. Had the second opening made new elements, the container
        // would hold more than the title, body and rating.
        toggle.ToggleBody();
        var body = toggle.GetArticleBodyTextElement()!;
        var rating = toggle.GetArticleBodyRatingElement()!;
        toggle.ToggleBody();
        toggle.ToggleBody();
        TavroCenter.OnInteraction -= record;

        Assert.Equal(new[] { toggle.SceneObject, body.SceneObject, rating.SceneObject }, container.Children);
        Assert.Equal("Body", body.Text);
        Assert.Equal("Title", rating.ArticleTitleText);
        Assert.True(body.SceneObject.ActiveSelf && rating.SceneObject.ActiveSelf && toggle.IsActive);
        Assert.Equal(new[] { "article_title open", "article_title close", "article_title open" }, events);
        Assert.Equal(FaqScreen.OpenIcon, toggle.ActionIcon!.Texture);
    }
}
