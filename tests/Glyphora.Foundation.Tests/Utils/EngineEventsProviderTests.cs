using System;
using System.Collections.Generic;
using Tavro.Core.Utils.Engine;

namespace Glyphora.Foundation.Tests.Utils;

public sealed class EngineEventsProviderTests
{
    [Fact]
    public void Raises_do_nothing_without_subscribers()
    {
        var provider = new EngineEventsProvider();

        provider.Update(0.1f);
        provider.LateUpdate(0.1f);
        provider.FixedUpdate(0.02f);
        provider.OnApplicationPause(true);
        provider.OnApplicationFocus(false);
    }

    [Fact]
    public void Each_event_carries_its_own_argument_to_handlers_in_subscription_order()
    {
        var provider = new EngineEventsProvider();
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
        Action<float>? self = null;
        self = _ =>
        {
            calls.Add("self");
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
        provider.OnUpdate -= _ => { };

        provider.Update(1);

        Assert.Equal(1, count);
    }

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
