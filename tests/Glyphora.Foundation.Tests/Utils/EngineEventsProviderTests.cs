/*
 * Tests EngineEventsProvider alone, with the test playing the engine: handlers are attached to its
 * events, then its public raise methods are called directly. A table pairs each event with a way
 * to subscribe and a way to raise, so one theory covers them alike. The other tests pin down what
 * follows from multicast delegates, such as call order, removal during a raise, duplicate handlers
 * and exceptions.
 */
using System;
using System.Collections.Generic;
using Tavro.Core.Utils.Engine;

namespace Glyphora.Foundation.Tests.Utils;

public sealed class EngineEventsProviderTests
{
    // Each event: subscribing a counting handler (which answers how to unsubscribe it), and the engine's raise.
    private static readonly Dictionary<string, (Func<EngineEventsProvider, Action, Action> Subscribe, Action<EngineEventsProvider> Raise)> Events = new()
    {
        ["update"] = ((p, count) =>
        {
            // The delegate is kept in a local so that the returned action removes the very
            // instance that was added; a second lambda with the same body would not match it.
            Action<float> h = _ => count();
            p.OnUpdate += h;
            return () => p.OnUpdate -= h;
        }, p => p.Update(0.1f)),
        ["late update"] = ((p, count) =>
        {
            Action<float> h = _ => count();
            p.OnLateUpdate += h;
            return () => p.OnLateUpdate -= h;
        }, p => p.LateUpdate(0.1f)),
        ["fixed update"] = ((p, count) =>
        {
            Action<float> h = _ => count();
            p.OnFixedUpdate += h;
            return () => p.OnFixedUpdate -= h;
        }, p => p.FixedUpdate(0.02f)),
        ["pause"] = ((p, count) =>
        {
            Action<bool> h = _ => count();
            p.OnApplicationPauseChanged += h;
            return () => p.OnApplicationPauseChanged -= h;
        }, p => p.OnApplicationPause(true)),
        ["focus"] = ((p, count) =>
        {
            Action<bool> h = _ => count();
            p.OnApplicationFocusChanged += h;
            return () => p.OnApplicationFocusChanged -= h;
        }, p => p.OnApplicationFocus(false)),
    };

    /// <summary>
    /// Only the names travel as theory data, which keeps the cases readable; each test run looks
    /// the delegates up again by key.
    /// </summary>
    public static TheoryData<string> EventNames => new(Events.Keys);

    /// <summary>
    /// Raises three times: before subscribing, while subscribed and after unsubscribing. Only the
    /// middle raise may count, so the total is 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventNames))]
    public void Raises_do_nothing_without_subscribers(string name)
    {
        var (subscribe, raise) = Events[name];
        var provider = new EngineEventsProvider();
        var calls = 0;

        Assert.Null(Record.Exception(() => raise(provider)));
        var unsubscribe = subscribe(provider, () => calls++);
        raise(provider);
        unsubscribe();

        // Once the last handler is gone, a raise is again a no-op, not a call of a stale handler or a failure.
        Assert.Null(Record.Exception(() => raise(provider)));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Each_event_carries_its_own_argument_to_handlers_in_subscription_order()
    {
        var provider = new EngineEventsProvider();
        // Subscribing goes through the interface and raising through the class, so this also shows
        // that both reach the same events.
        IEngineEventsProvider events = provider;
        var calls = new List<string>();
        events.OnUpdate += dt => calls.Add("a update " + dt);
        events.OnUpdate += dt => calls.Add("b update " + dt);
        events.OnLateUpdate += dt => calls.Add("late " + dt);
        events.OnFixedUpdate += dt => calls.Add("fixed " + dt);
        events.OnApplicationPauseChanged += p => calls.Add("pause " + p);
        events.OnApplicationFocusChanged += f => calls.Add("focus " + f);

        provider.FixedUpdate(0.02f);
        provider.Update(0.25f);
        provider.LateUpdate(0.25f);
        provider.OnApplicationPause(true);
        // Repeats the same value on purpose: the provider passes each raise on, without comparing
        // it with the previous state.
        provider.OnApplicationPause(true);
        provider.OnApplicationFocus(false);

        Assert.Equal(
            new[]
            {
                "fixed 0.02", "a update 0.25", "b update 0.25", "late 0.25", "pause True", "pause True", "focus False",
            },
            calls);
    }

    [Fact]
    public void A_handler_removing_itself_lets_the_rest_of_the_raise_run()
    {
        IEngineEventsProvider events = new EngineEventsProvider();
        var calls = new List<string>();
        // Declared before the lambda is assigned, because the lambda refers to the variable in
        // order to remove itself.
        Action<float>? self = null;
        self = _ =>
        {
            calls.Add("self");
            // Delegates are immutable, so this removal builds a new list for later raises while
            // the raise in progress finishes the old one. The first Update therefore gives "self"
            // and "next", the second only "next".
            events.OnUpdate -= self;
        };
        events.OnUpdate += self;
        events.OnUpdate += _ => calls.Add("next");

        ((EngineEventsProvider)events).Update(1);
        ((EngineEventsProvider)events).Update(1);

        Assert.Equal(new[] { "self", "next", "next" }, calls);
    }

    [Fact]
    public void Twice_subscribed_and_once_removed_leaves_one_call()
    {
        var provider = new EngineEventsProvider();
        var count = 0;
        Action<float> handler = _ => count++;
        provider.OnUpdate += handler;
        provider.OnUpdate += handler;
        provider.OnUpdate -= handler;
        // Removing a delegate that was never added does nothing, neither failing nor touching the
        // remaining subscription.
        provider.OnUpdate -= _ => { };

        provider.Update(1);

        Assert.Equal(1, count);
    }

    /// <summary>
    /// The first raise stops at the exception, which reaches the caller, so the later handler is
    /// not run. With the flag cleared the second raise reaches it once, showing that the
    /// subscriptions survived.
    /// </summary>
    [Fact]
    public void A_throwing_handler_ends_that_raise_only()
    {
        var provider = new EngineEventsProvider();
        var later = 0;
        var fail = true;
        provider.OnUpdate += _ =>
        {
            if (fail)
            {
                throw new InvalidOperationException("handler");
            }
        };
        provider.OnUpdate += _ => later++;

        Assert.Throws<InvalidOperationException>(() => provider.Update(1));
        fail = false;
        provider.Update(1);

        Assert.Equal(1, later);
    }
}
