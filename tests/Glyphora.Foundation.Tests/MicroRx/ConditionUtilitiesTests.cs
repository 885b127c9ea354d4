/*
 * Checks the If conditions, whose Then and Else calls run one of two callbacks, and the Ref
 * helpers, which answer the same kind of question with a plain boolean. One table of conditions
 * feeds both chain theories, so a new condition needs only a new row.
 */
using System.Collections.Generic;
using Tavro.MicroRx;

namespace Glyphora.Foundation.Tests.MicroRx;

public sealed class ConditionUtilitiesTests
{
    /// <summary>
    /// Type checks go by the value itself: the string "x" passes as an object, while null is of no
    /// type, so Is fails and IsNot holds.
    /// </summary>
    public static TheoryData<string, ThenWhenTrue, string> Chains => new()
    {
        { "True(true)", If.True(true), "then" },
        { "True(false)", If.True(false), "else" },
        { "Not(true)", If.Not(true), "else" },
        { "Exists(null)", If.Exists(null), "else" },
        { "Exists(object)", If.Exists(new object()), "then" },
        { "IsNull(null)", If.IsNull(null), "then" },
        { "Is<string>(text)", If.Is<string>("x"), "then" },
        { "Is<string>(null)", If.Is<string>(null), "else" },
        { "IsNot<string>(null)", If.IsNot<string>(null), "then" },
        { "Is<object>(derived)", If.Is<object>("x"), "then" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_runs_exactly_one_callback(string _, ThenWhenTrue chain, string expected)
    {
        var calls = new List<string>();

        chain.Then(() => calls.Add("then")).Else(() => calls.Add("else"));

        Assert.Equal(new[] { expected }, calls);
    }

    [Theory]
    [MemberData(nameof(Chains))]
    public void Absent_callbacks_are_skipped(string _, ThenWhenTrue chain, string expected)
    {
        var calls = new List<string>();

        var noThen = Record.Exception(() => chain.Then(null).Else(() => calls.Add("else")));
        // Of the three runs only one may log. For a "then" row the first run stays silent, since a
        // missing Then callback must not let Else run instead, and this second run logs "then"; an
        // "else" row logs in the first run only.
        var noElse = Record.Exception(() => chain.Then(() => calls.Add("then")).Else(null));
        var neither = Record.Exception(() => chain.Then(null).Else(null));

        Assert.Null(noThen);
        Assert.Null(noElse);
        Assert.Null(neither);
        Assert.Equal(new[] { expected }, calls);
    }

    [Fact]
    public void Ref_answers_presence_and_type()
    {
        Assert.True(Ref.Exists("x"));
        Assert.True(Ref.IsNull(null));
        Assert.False(Ref.Is<string>(null));
        Assert.True(Ref.IsNot<string>(null));
        Assert.True(Ref.Is<object>("x"));
    }

    [Fact]
    public void Coalesce_fills_only_an_empty_slot()
    {
        List<int>? empty = null;
        var held = new List<int> { 1 };
        var slot = held;

        // An empty slot is filled through the ref parameter and the same new list is returned; a
        // filled slot keeps its list.
        var made = Ref.Coalesce(ref empty);
        var kept = Ref.Coalesce(ref slot);

        Assert.Same(made, empty);
        Assert.Same(held, kept);
        Assert.Same(held, slot);
    }
}
