/*
 * Pins down the contract of the value types Expect and ExpectSuccess, each with and without an
 * error type. The tests build results through AsSuccess, AsFailure and default, then check four
 * things: the text form, which of Value and Error may be read, which branch of a Then/OrElse chain
 * runs, and what happens when a branch throws. A default result counts as a failure throughout, so
 * a forgotten assignment can't pass for a success. Reads that must fail go through AssertThrows,
 * which checks both the exception type and its message.
 */
using System;
using System.Collections.Generic;
using Tavro.Core.Utils;

namespace Glyphora.Foundation.Tests.Utils;

public sealed class ResultTypesTests
{
    /// <summary>
    /// Compared in full with the exception's message, so a change to the wording in the result
    /// types has to be made here as well.
    /// </summary>
    private const string NoValue = "Cannot retrieve value for a failed result.";
    private const string NoError = "Cannot retrieve error for a successful result.";

    public enum Reason
    {
        /// <summary>
        /// Has to stay the zero member: default results carry default(Reason), and the "Failure
        /// with None" rows and the default-error checks read it as None.
        /// </summary>
        None,
        NotEnoughCoins,
    }

    /// <summary>
    /// Each row holds a label that only identifies the case, the result boxed as object, and the
    /// expected text. A null value or error still gets the "with " part, so the text ends in a
    /// blank.
    /// </summary>
    public static TheoryData<string, object, string> TextForms => new()
    {
        { "value success", Expect<int>.AsSuccess(5), "Success with 5" },
        { "value success of null", Expect<string?>.AsSuccess(null), "Success with " },
        { "value failure", Expect<int>.AsFailure(), "Failure" },
        { "value/error success", Expect<int, Reason>.AsSuccess(7), "Success with 7" },
        { "value/error failure", Expect<int, Reason>.AsFailure(Reason.NotEnoughCoins), "Failure with NotEnoughCoins" },
        { "value/error failure of null", Expect<int, string?>.AsFailure(null), "Failure with " },
        { "success", ExpectSuccess.AsSuccess(), "Success" },
        { "failure", ExpectSuccess.AsFailure(), "Failure" },
        { "error success", ExpectSuccess<Reason>.AsSuccess(), "Success" },
        { "error failure", ExpectSuccess<Reason>.AsFailure(Reason.NotEnoughCoins), "Failure with NotEnoughCoins" },
        { "default value", default(Expect<int>), "Failure" },
        { "default value/error", default(Expect<int, Reason>), "Failure with None" },
        { "default success", default(ExpectSuccess), "Failure" },
        { "default error", default(ExpectSuccess<Reason>), "Failure with None" },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void Text_forms(string _, object result, string expected) => Assert.Equal(expected, result.ToString());

    [Fact]
    public void Defaults_are_failures_whose_value_guard_throws_and_error_is_default()
    {
        Assert.True(default(Expect<int>).HasFailed);
        Assert.True(default(Expect<int, Reason>).HasFailed);
        Assert.True(default(ExpectSuccess).HasFailed);
        Assert.True(default(ExpectSuccess<Reason>).HasFailed);

        // The read is wrapped in a lambda so that the guard throws inside AssertThrows, not while
        // its arguments are being evaluated.
        AssertThrows(NoValue, () => default(Expect<int>).Value);
        AssertThrows(NoValue, () => default(Expect<int, Reason>).Value);
        // Error is readable here without an exception because a default result is a failure; its
        // error is simply the zero value.
        Assert.Equal(Reason.None, default(Expect<int, Reason>).Error);
        Assert.Equal(Reason.None, default(ExpectSuccess<Reason>).Error);
    }

    [Fact]
    public void Guards_read_only_the_side_that_exists()
    {
        Assert.Null(Expect<string?>.AsSuccess(null).Value);
        Assert.Equal(3, Expect<int, Reason>.AsSuccess(3).Value);
        Assert.Equal(Reason.NotEnoughCoins, Expect<int, Reason>.AsFailure(Reason.NotEnoughCoins).Error);

        AssertThrows(NoValue, () => Expect<int>.AsFailure().Value);
        AssertThrows(NoValue, () => Expect<int, Reason>.AsFailure(Reason.NotEnoughCoins).Value);
        AssertThrows(NoError, () => Expect<int, Reason>.AsSuccess(1).Error);
        AssertThrows(NoError, () => ExpectSuccess<Reason>.AsSuccess().Error);
    }

    [Fact]
    public void Then_and_OrElse_call_exactly_one_branch_and_return_the_receiver()
    {
        // One list collects the calls of all the chains below, so the final comparison proves the
        // order and also that no second branch added an extra entry.
        var calls = new List<string>();

        var ok = Expect<int, Reason>.AsSuccess(4);
        // The success holding 4 adds "then 4" and skips OrElse; the failure two lines down skips
        // Then and adds "else NotEnoughCoins". OrElse can be chained only because Then hands a
        // result back.
        var okAfter = ok.Then(v => calls.Add("then " + v)).OrElse(e => calls.Add("else " + e));
        var bad = Expect<int, Reason>.AsFailure(Reason.NotEnoughCoins);
        var badAfter = bad.Then(v => calls.Add("then " + v)).OrElse(e => calls.Add("else " + e));
        Expect<int>.AsSuccess(1).Then(v => calls.Add("value " + v)).OrElse(() => calls.Add("no value"));
        Expect<int>.AsFailure().Then(v => calls.Add("value " + v)).OrElse(() => calls.Add("no value"));
        ExpectSuccess.AsSuccess().Then(() => calls.Add("done")).OrElse(() => calls.Add("not done"));
        ExpectSuccess.AsFailure().Then(() => calls.Add("done")).OrElse(() => calls.Add("not done"));
        ExpectSuccess<Reason>.AsSuccess().Then(() => calls.Add("done")).OrElse(e => calls.Add("not done " + e));
        ExpectSuccess<Reason>.AsFailure(Reason.NotEnoughCoins).Then(() => calls.Add("done")).OrElse(e => calls.Add("not done " + e));

        Assert.Equal(
            new[] { "then 4", "else NotEnoughCoins", "value 1", "no value", "done", "not done", "done", "not done NotEnoughCoins" },
            calls);
        // Compared with Equal, not Same, because these are value types and a reference check would
        // compare two separate boxes.
        Assert.Equal(ok, okAfter);
        Assert.Equal(bad, badAfter);
    }

    [Fact]
    public void An_action_that_throws_passes_through()
    {
        // Assert.Throws accepts the exact type only, so catching the exception or wrapping it in
        // another one would fail here.
        Assert.Throws<FormatException>(() => ExpectSuccess.AsSuccess().Then(() => throw new FormatException()));
    }

    /// <summary>
    /// T is inferred from the property being read and the value is thrown away; only the exception
    /// matters. A subclass of InvalidOperationException would not pass.
    /// </summary>
    private static void AssertThrows<T>(string message, Func<T> read)
    {
        var error = Assert.Throws<InvalidOperationException>(() => read());
        Assert.Equal(message, error.Message);
    }
}
