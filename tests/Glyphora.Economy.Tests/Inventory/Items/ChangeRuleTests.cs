/*
 * Tests when assigning a value counts as a change, first through item attributes and then through
 * the shared method that compares, stores and raises. One table of start and next values feeds two
 * theories: one counts the events of a typed attribute, the other calls the method directly
 * without a handler. Nullable instants and durations have tests of their own through
 * AssignOptional. The last test fixes the order of storing and raising.
 */
using System;
using System.Collections.Generic;
using Tavro.Economy.Inventory.Extensions;
using Tavro.Economy.Inventory.Items.Attributes;

namespace Glyphora.Economy.Tests.Inventory.Items;

/// <summary>The change rule over every value type an observable field holds.</summary>
public class ChangeRuleTests
{
    /// <summary>
    /// Kept in a field so that one case can use the very same array as both start and next value.
    /// </summary>
    private static readonly long[] SameSequence = { 1, 2 };
    private static readonly DateTime Instant = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Each row gives a name, a start value, a next value and whether a change is expected. NaN
    /// equals NaN here, unlike with the == operator, so assigning it again stays silent. Instants
    /// compare by ticks, and text by content even between distinct string objects. Sequences
    /// compare by reference, so a new array with equal elements is a change.
    /// </summary>
    public static TheoryData<string, object?, object?, bool> Cases => new()
    {
        { "long equal", 5L, 5L, false },
        { "long differs", 5L, 6L, true },
        { "int equal", 3, 3, false },
        { "int differs", 3, -3, true },
        { "bool equal", true, true, false },
        { "bool differs", true, false, true },
        { "double equal", 0.5, 0.5, false },
        { "double NaN equals NaN", double.NaN, double.NaN, false },
        { "double differs", 0.5, 0.25, true },
        { "float NaN equals NaN", float.NaN, float.NaN, false },
        { "float differs", 1.5f, 2f, true },
        { "instant by ticks, kind ignored", Instant, DateTime.SpecifyKind(Instant, DateTimeKind.Local), false },
        { "instant differs", Instant, Instant.AddTicks(1), true },
        { "text equal content", "abc", new string("abc".ToCharArray()), false },
        { "text two nulls", null, null, false },
        { "text case differs", "abc", "ABC", true },
        { "sequence same object", SameSequence, SameSequence, false },
        { "sequence new with equal elements", new long[] { 1, 2 }, new long[] { 1, 2 }, true },
        { "string sequence new with equal elements", new[] { "a" }, new[] { "a" }, true },
    };

    [Theory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)]
    public void An_attribute_raises_only_on_a_change(string name, object? start, object? next, bool raises)
    {
        Assert.NotNull(name);
        // The table holds boxed objects, so the runtime types pick the type argument for Assign.
        // Arrays are passed as IEnumerable, and two nulls, which carry no type, are treated as
        // text.
        var raised = (start, next) switch
        {
            (long a, long b) => Assign(a, b),
            (int a, int b) => Assign(a, b),
            (bool a, bool b) => Assign(a, b),
            (double a, double b) => Assign(a, b),
            (float a, float b) => Assign(a, b),
            (DateTime a, DateTime b) => Assign(a, b),
            (string a, string b) => Assign<string?>(a, b),
            (null, null) => Assign<string?>(null, null),
            (long[] a, long[] b) => Assign<IEnumerable<long>>(a, b),
            (string[] a, string[] b) => Assign<IEnumerable<string>>(a, b),
            _ => throw new InvalidOperationException("No case for " + name),
        };

        Assert.Equal(raises, raised);
    }

    [Theory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)]
    public void The_rule_itself_assigns_a_differing_value_even_without_handlers(string name, object? start, object? next, bool raises)
    {
        Assert.NotNull(name);
        var field = start;
        // The type argument is object here, so the field receives the reference itself and
        // Assert.Same can check it. The null handler shows that storing does not depend on anyone
        // listening.
        ReactiveExtensions.ChangeAndInvokeEventIfChanged(ref field, next, null);
        if (raises)
        {
            Assert.Same(next, field);
        }
    }

    [Fact]
    public void Optional_instants_follow_presence_then_value()
    {
        Assert.False(AssignOptional<DateTime>(null, null));
        Assert.True(AssignOptional<DateTime>(Instant, null));
        Assert.True(AssignOptional<DateTime>(null, Instant));
        // The same ticks with another kind are no change, also when the instant is wrapped in a
        // nullable.
        Assert.False(AssignOptional<DateTime>(Instant, DateTime.SpecifyKind(Instant, DateTimeKind.Unspecified)));
        Assert.True(AssignOptional<DateTime>(Instant, Instant.AddMilliseconds(1)));
    }

    [Fact]
    public void Optional_durations_follow_presence_then_length()
    {
        Assert.False(AssignOptional<TimeSpan>(null, null));
        Assert.True(AssignOptional<TimeSpan>(null, TimeSpan.FromSeconds(1)));
        Assert.True(AssignOptional<TimeSpan>(TimeSpan.FromSeconds(1), null));
        // One minute and 60 seconds are the same length, so how the duration was built plays no
        // part.
        Assert.False(AssignOptional<TimeSpan>(TimeSpan.FromMinutes(1), TimeSpan.FromSeconds(60)));
        Assert.True(AssignOptional<TimeSpan>(TimeSpan.FromMinutes(1), TimeSpan.FromMinutes(2)));
    }

    [Fact]
    public void A_change_is_raised_once_with_the_new_value_after_it_is_stored()
    {
        var attribute = new ItemAttribute<long>("amount", "claim_currency", 5, 0);
        var seen = new List<(long Event, long Stored)>();
        // Records the event's value beside the stored one. Raising before storing would give (7,
        // 5) instead of (7, 7).
        attribute.ValueChanged += v => seen.Add((v, attribute.Value));

        // The attribute already holds 5, so this assignment must add nothing to the list.
        attribute.Value = 5;
        attribute.Value = 7;

        Assert.Equal(new[] { (7L, 7L) }, seen);
    }

    /// <summary>
    /// Starts Value and DefaultValue at the same value, moves both to the next one and returns
    /// whether they raised.
    /// </summary>
    private static bool Assign<T>(T start, T next)
    {
        var attribute = new ItemAttribute<T>("a", "b", start, start);
        var raised = 0;
        attribute.ValueChanged += _ => raised++;
        attribute.DefaultValueChanged += _ => raised++;
        attribute.Value = next;
        attribute.DefaultValue = next;
        // The two properties must agree: 0 means that neither raised and 2 that both did, while 1
        // would mean that they follow different rules.
        Assert.True(raised is 0 or 2);
        return raised == 2;
    }

    /// <summary>
    /// Returns whether the handler ran. It also checks that the field equals the next value
    /// afterwards, which has to hold with or without an event.
    /// </summary>
    private static bool AssignOptional<T>(T? start, T? next)
        where T : struct
    {
        var field = start;
        var raised = false;
        ReactiveExtensions.ChangeAndInvokeEventIfChanged(ref field, next, _ => raised = true);
        Assert.Equal(next, field);
        return raised;
    }
}
