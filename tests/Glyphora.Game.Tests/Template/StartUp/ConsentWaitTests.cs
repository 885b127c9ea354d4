/*
 * Tests that the start-up step waiting for consent ends when the consent layer reports failure. A
 * real centre is placed in the world with a consent API whose state the test sets by hand, and
 * frames are run to let the step notice the change. The centre's settings and content root are
 * static, so the constructor sets them before a centre is created.
 */
using System;
using System.Collections.Generic;
using Glyphora.Game.Tests.Services;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Tavro.Core.Template.Initialization;
using TavroCenterTool;

namespace Glyphora.Game.Tests.Template.StartUp;

[Collection(BackendClientCollection.Name)]
public sealed class ConsentWaitTests : IDisposable
{
    private readonly HeadlessDriver _driver = new();
    private readonly SceneWorld _world;

    public ConsentWaitTests()
    {
        _world = new SceneWorld(_driver.Loop);
        TavroCenterSettings.ResetForTests();
        CentreResources.ContentRoot = RepositoryContent.Root();
    }

    private TavroCenter? _centre;

    public void Dispose()
    {
        // The centre is one per process: the next test's centre must not find this one.
        _centre?.SceneObject.Destroy();
        _driver.Dispose();
    }

    [Fact]
    public void AConsentLayerThatFailedDoesNotHoldTheStartUp()
    {
        var consent = new StateOnlyConsent();
        _centre = new TavroCenter { AutoInitializeCMP = false, ConsentApi = consent };
        _world.CreateObject("Centre").AddComponent(_centre);
        // The step receives a fake centre whose consent flow is never completed here, so only the
        // failed state of the consent API can end the wait.
        var step = new WaitForCMPInitializationAdapter(new FakeCentre());
        var task = step.Initialize();
        _driver.RunFrames(3);
        Assert.False(task.IsCompleted);

        consent.CmpInitState = CmpInitState.Failed;
        // One frame after the change is enough, as the state is looked at again while frames run.
        _driver.RunFrames(1);
        Assert.True(task.IsCompletedSuccessfully);
        step.Dispose();
    }

    /// <summary>
    /// Holds nothing but a settable state, which begins as Initializing so that the step has
    /// something to wait for; its methods do nothing.
    /// </summary>
    private sealed class StateOnlyConsent : IConsentApi
    {
        public CmpInitState CmpInitState { get; set; } = CmpInitState.Initializing;

        public ConsentEventSubscriber? ConsentEventSub => null;

        public void StartUsercentrics(bool abTesting)
        {
        }

        public void ApplyConsent(IReadOnlyList<ServiceConsent> consents)
        {
        }

        public void ShowFirstLayer()
        {
        }

        public void EnableEssentialServices()
        {
        }
    }
}
