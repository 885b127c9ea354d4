/*
 * Tests two ad adapters without starting the game: the action that queues an interstitial through
 * its flow service, and the listener set tied to the settings event. The first is checked through
 * the models the service hands out, the second through a fake event source that counts its
 * subscribers.
 */
using System;
using System.Collections.Generic;
using Glyphora.Platform.Assets;
using Tavro.Glyphora.Ads;
using Tavro.Ostrin.Framework.Actions;
using VorrelApi;

namespace Glyphora.Game.Tests.App;

public sealed class AdsAdapterTests
{
    [Fact]
    public void The_action_queues_the_interstitial_and_only_a_new_model_shows_it()
    {
        var system = new InterstitialFlowSystem();
        var service = DataAsset.Create<InterstitialFlowService>();
        // The system goes straight into the private field, so no scope is needed. If the field is
        // renamed, GetField gives null and the test stops here.
        typeof(InterstitialFlowService).GetField("_flowSystem", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(service, system);
        // Taken before the action runs: this model must stay false afterwards, while a newly
        // fetched one says true.
        var before = (InterstitialFlowViewModel)service.GetModel()!;
        var action = new UpdateInterstitialState { InterstitialFlowService = service };

        var run = action.Execute(new ActionParameters(new[] { new SerializableParameter { Bool = true } }, new Context(null)), new Context(null));

        Assert.True(run.IsCompletedSuccessfully);
        Assert.True(service.IsInterstitialQueued);
        Assert.True(((InterstitialFlowViewModel)service.GetModel()!).ShouldDisplayInterstitial);
        Assert.False(before.ShouldDisplayInterstitial);
    }

    [Fact]
    public void Two_settings_listeners_run_once_per_change_and_none_after_dispose()
    {
        var common = new EventCommon();
        var listeners = new CommonSettingsUpdated(common);
        var calls = new List<string>();
        listeners.AddListener(() => calls.Add("a"));
        listeners.AddListener(() => calls.Add("b"));

        common.Raise();
        listeners.Dispose();
        common.Raise();

        Assert.Equal(new[] { "a", "b" }, calls);
        Assert.Equal(0, common.Subscribers);
        // The set can be used again after Dispose, but the old listeners are gone: this raise adds
        // "c" alone.
        listeners.AddListener(() => calls.Add("c"));
        common.Raise();
        Assert.Equal(new[] { "a", "b", "c" }, calls);
    }

    private sealed class EventCommon : ICommonMethods
    {
        public event System.Action<SettingsData>? OnSettingsUpdated;

        /// <summary>
        /// An event without handlers is null, which counts as zero.
        /// </summary>
        public int Subscribers => OnSettingsUpdated?.GetInvocationList().Length ?? 0;

        /// <summary>
        /// Throws so that a listener set which read the settings here would fail the test.
        /// </summary>
        public IClientPropertyGetter SettingsPersistedData => throw new NotSupportedException();

        public void Raise() => OnSettingsUpdated?.Invoke(new SettingsData());
    }
}
