/*
 * Checks the rules of item templates: how their two attribute maps stay apart, when their setters
 * raise events, how use-action texts are read, and how the template list relays its adapter's
 * events. Attributes of the template itself and attribute templates meant for its items are added
 * through separate methods, but both count when a bundle is looked up. The list tests drive a fake
 * adapter by hand, so the order of adding, raising and disposing decides which events are seen.
 */
using System;
using System.Collections.Generic;
using Glyphora.Economy.Tests.Support;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Items;
using Tavro.Economy.Inventory.Items.Attributes;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors;
using Tavro.Economy.Inventory.Items.Attributes.Descriptors.Default;
using Tavro.Economy.Inventory.Items.Templates;

namespace Glyphora.Economy.Tests.Inventory.Items;

public class ItemTemplateTests
{
    /// <summary>
    /// The claim_currency_regen bundle is given to the item attribute templates alone, and
    /// other_bundle to the template's own attributes, so a lookup that read one map would miss a
    /// bundle. The out parameter is assigned inside the array initializer, which lets a test
    /// compare by reference with the very object the template holds.
    /// </summary>
    private static ItemTemplate RegenTemplate(out ItemAttribute<long> maxAmount) =>
        new(
            "chest",
            true,
            false,
            UseAction.ClaimCurrencyRegenAction,
            null,
            new ItemAttribute[] { maxAmount = new ItemAttribute<long>("max_amount", "other_bundle", 12, 0) },
            new ItemAttribute[] { new ItemAttribute<DateTime>("last_emptied", claim_currency_regen.BundleName, default, default) });

    [Fact]
    public void A_bundle_present_only_as_an_item_attribute_template_still_counts()
    {
        var template = RegenTemplate(out _);

        Assert.True(template.ContainsAttributeBundle("claim_currency_regen"));
        Assert.True(template.ContainsAttributeBundle("other_bundle"));
        // A prefix of a present bundle name and a name in different case both miss, so the whole
        // name must match exactly.
        Assert.False(template.ContainsAttributeBundle("claim_currency"));
        Assert.False(template.ContainsAttributeBundle("Claim_currency_regen"));
    }

    [Fact]
    public void Item_attribute_templates_never_show_among_the_template_attributes()
    {
        var template = RegenTemplate(out var maxAmount);
        // Taken before anything is added: the later comparison passes only if this view is live
        // rather than a snapshot.
        var view = template.GetAttributes();
        var added = new List<IReadOnlyItemAttribute>();
        template.AttributeAdded += added.Add;

        // Goes to the item map, so it must neither show in the view nor raise AttributeAdded.
        template.AddItemAttributeTemplate(new ItemAttribute<long>("counter", "stats", 0, 0));
        var currency = new ItemAttribute<long>("currency_id", claim_currency_regen.BundleName, 3, 0);
        template.AddTemplateAttribute(currency);

        Assert.Equal(new IReadOnlyItemAttribute[] { maxAmount, currency }, view);
        Assert.Equal(new IReadOnlyItemAttribute[] { currency }, added);
        Assert.Same(currency, template.GetAttribute(claim_currency_regen.currency_id));
        // last_emptied exists under this bundle, but as an item attribute template, so the
        // template lookup gives null instead of falling back to the other map.
        Assert.Null(template.GetAttribute(new ItemTemplateAttributeDescriptor<DateTime>(claim_currency_regen.BundleName, "last_emptied")));
        Assert.Equal(2, template.ItemAttributeTemplates.Count);
    }

    [Fact]
    public void A_duplicate_key_throws_and_leaves_the_maps_unchanged()
    {
        var template = RegenTemplate(out var maxAmount);

        Assert.Throws<ArgumentException>(() => template.AddTemplateAttribute(new ItemAttribute<long>("max_amount", "other_bundle", 1, 0)));
        Assert.Throws<ArgumentException>(() =>
            template.AddItemAttributeTemplate(new ItemAttribute<DateTime>("last_emptied", claim_currency_regen.BundleName, default, default)));

        // The first object must still be there, which rules out an implementation that overwrites
        // the entry and then throws.
        Assert.Same(maxAmount, Assert.Single(template.TemplateAttributes).Value);
        Assert.Single(template.ItemAttributeTemplates);
    }

    [Fact]
    public void A_template_attribute_of_another_type_is_an_invalid_cast()
    {
        var template = RegenTemplate(out _);

        // The key exists but holds a long, so asking for an int throws, whereas an absent key
        // gives null.
        Assert.Throws<InvalidCastException>(() => template.GetAttribute(new ItemTemplateAttributeDescriptor<int>("other_bundle", "max_amount")));
    }

    [Fact]
    public void Setters_raise_only_real_changes()
    {
        var template = Templates.Plain(expirationDuration: TimeSpan.FromMinutes(1));
        var events = new List<string>();
        template.ActiveChanged += v => events.Add("active " + v);
        template.UseActionChanged += v => events.Add("use " + v);
        template.ExpirationDurationChanged += v => events.Add("duration " + v);

        // The first three assignments repeat the current values (60 seconds equals the one minute
        // given above) and must stay silent; the next three are the real changes.
        template.Active = true;
        template.UseAction = UseAction.Consume;
        template.ExpirationDuration = TimeSpan.FromSeconds(60);
        template.Active = false;
        template.UseAction = UseAction.ClaimCurrencyAction;
        template.ExpirationDuration = null;

        // A null duration concatenates as nothing, which leaves the trailing space in the last
        // entry.
        Assert.Equal(new[] { "active False", "use ClaimCurrencyAction", "duration " }, events);
    }

    [Theory]
    [InlineData("no_action", UseAction.None)]
    [InlineData("consume", UseAction.Consume)]
    [InlineData("claim_currency", UseAction.ClaimCurrencyAction)]
    [InlineData("claim_currency_regen", UseAction.ClaimCurrencyRegenAction)]
    public void Use_action_texts_map_exactly(string text, UseAction action) =>
        Assert.Equal(action, UseItemExtensions.GetUseActionFromQuellonString(text));

    /// <summary>
    /// Matching is case-sensitive, and null ends in the same exception; it formats as nothing,
    /// hence the two spaces in its message.
    /// </summary>
    [Theory]
    [InlineData("foo", "Action type foo not supported")]
    [InlineData("Consume", "Action type Consume not supported")]
    [InlineData(null, "Action type  not supported")]
    public void Any_other_use_action_text_is_not_supported(string? text, string message) =>
        Assert.Equal(message, Assert.Throws<NotSupportedException>(() => UseItemExtensions.GetUseActionFromQuellonString(text)).Message);

    [Fact]
    public void The_template_list_passes_the_adapter_events_on_until_disposed()
    {
        var adapter = new FakeBackendAdapter();
        var template = Templates.Plain();
        adapter.AddTemplate(template);
        // The using disposes the list again after the explicit Dispose below, so Dispose has to
        // tolerate a second call. The template added before this line is listed but not announced.
        using var templates = new ItemTemplates(adapter);
        var events = new List<string>();
        templates.TemplateAdded += t => events.Add("added " + t.Name);
        templates.TemplatesUpdated += () => events.Add("updated");

        var second = Templates.Plain("coin");
        adapter.AddTemplate(second);
        adapter.RaiseTemplatesUpdated();
        templates.Dispose();
        adapter.AddTemplate(Templates.Plain("late"));
        adapter.RaiseTemplatesUpdated();

        Assert.Equal(new[] { "added coin", "updated" }, events);
        // Disposing stops the events, not the reading: the late template, third in the adapter,
        // still appears in the list.
        Assert.Equal(new IReadOnlyItemTemplate[] { template, second, adapter.TemplateList[2] }, templates.Templates);
    }
}
