/*
 * Pins down the behaviour of MockPromise and its typed form, where the test itself settles the
 * promise and the registered callbacks run within that call. Callbacks are registered first, then
 * Resolve or Reject is called and the recorded order is compared. Operations outside this small
 * set are expected to throw NotImplementedException.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Promises;
using Tavro.Core.Utils;

namespace Glyphora.Foundation.Tests.Utils;

public class MockPromiseTests
{
    [Fact]
    public void Resolve_runs_then_callbacks_then_finally_and_never_catch()
    {
        var calls = new List<string>();
        var promise = new MockPromise();
        IPromise chain = promise;

        Assert.Same(promise, chain.Then(() => calls.Add("then")));
        Assert.Same(promise, chain.Catch(_ => calls.Add("catch")));
        Assert.Same(promise, chain.Finally(() => calls.Add("finally")));
        promise.Resolve();
        // Settling is not remembered: a second Resolve runs the same callbacks again, which is why
        // the expected list repeats.
        promise.Resolve();

        Assert.Equal(new[] { "then", "finally", "then", "finally" }, calls);
    }

    [Fact]
    public void Reject_runs_catch_callbacks_with_the_exception_then_finally()
    {
        var calls = new List<string>();
        var promise = new MockPromise();
        promise.Then(() => calls.Add("then"));
        promise.Catch(e => calls.Add("catch " + e.Message));
        promise.Finally(() => calls.Add("finally"));

        promise.Reject(new Exception("boom"));

        Assert.Equal(new[] { "catch boom", "finally" }, calls);
    }

    [Fact]
    public void A_throwing_callback_ends_the_call_and_reaches_the_caller()
    {
        var calls = new List<string>();
        var promise = new MockPromise();
        // Typed as Action because a lambda that only throws would also fit the Then overload
        // taking a function that returns a promise.
        Action stop = () => throw new InvalidOperationException("stop");
        promise.Then(stop);
        promise.Then(() => calls.Add("after"));
        promise.Finally(() => calls.Add("finally"));

        Assert.Throws<InvalidOperationException>(() => promise.Resolve());
        // The exception leaves Resolve at once, so neither the next then callback nor the finally
        // callback has run.
        Assert.Empty(calls);
    }

    [Fact]
    public void Its_three_ids_are_zero_its_name_absent_and_other_operations_not_implemented()
    {
        var promise = new MockPromise();

        // The casts reach the Id of each interface in turn, as these can be implemented
        // separately.
        Assert.Equal(0, ((IPromise)promise).Id);
        Assert.Equal(0, ((IPendingPromise)promise).Id);
        Assert.Equal(0, ((IPromiseInfo)promise).Id);
        Assert.Null(promise.Name);
        Assert.Throws<NotImplementedException>(() => promise.Done());
        Assert.Throws<NotImplementedException>(() => promise.Then(() => Promise.Resolved()));
        Assert.Throws<NotImplementedException>(() => promise.ThenAll(() => Array.Empty<IPromise>()));
    }

    [Fact]
    public void The_typed_mock_hands_the_value_to_its_then_callbacks_and_its_finally_returns_nothing()
    {
        var calls = new List<string>();
        var promise = new MockPromise<int>();
        IPromise<int> chain = promise;

        Assert.Same(promise, chain.Then(v => calls.Add("then " + v)));
        // Unlike Then, the typed Finally returns null, so no further call can be chained after it;
        // the callback is registered all the same.
        Assert.Null(chain.Finally(() => calls.Add("finally")));
        promise.Resolve(4);
        // With no catch callback registered, Reject adds only "finally". Together with the Resolve
        // before it, that makes two "finally" entries.
        promise.Reject(new Exception("x"));

        Assert.Equal(new[] { "then 4", "finally", "finally" }, calls);
        Assert.Equal(0, promise.Id);
        Assert.Throws<NotImplementedException>(() => chain.Transform(v => v + 1));
    }
}
