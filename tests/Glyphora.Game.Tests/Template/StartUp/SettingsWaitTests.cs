/*
 * Checks that the step waiting for client settings ends at its first check when the settings are
 * already there, whether kept from an earlier run or received while earlier steps ran. Each test
 * scripts the server's answers on the rig's wire, builds the client, runs frames, and only then
 * calls Initialize and runs one more frame.
 */
using System;
using System.Collections.Generic;
using Glyphora.Game.Tests.Template.Users;
using QuellonConnector;
using Tavro.Core.Template.Initialization;
using VorrelApi;

namespace Glyphora.Game.Tests.Template.StartUp;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the client is
/// also reached through a static instance.
/// </summary>
[Collection(Services.BackendClientCollection.Name)]
public sealed class SettingsWaitTests : IDisposable
{
    private const string SettingsPath = "game/common/settings";
    private readonly AccountRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void SettingsStoredByAnEarlierRunEndTheWaitAtItsFirstCheckWithNoAnswer()
    {
        LogIn(new CommonMethods(), answerSettings: true);
        _rig.Rig.Restart();

        var common = new CommonMethods();
        LogIn(common, answerSettings: false);
        var step = new WaitForClientSettingsInitializationAdapter(_rig.Rig.Client);
        var task = step.Initialize();
        _rig.Frame();

        Assert.True(task.IsCompletedSuccessfully);
        // One request comes from each LogIn. The second got no scripted answer, so the stored
        // settings must have ended the wait.
        Assert.Equal(2, _rig.Wire.Paths.FindAll(p => p == SettingsPath).Count);
        step.Dispose();
    }

    [Fact]
    public void AnAnswerThatArrivesWhileEarlierStepsRunEndsTheWaitAtItsFirstCheck()
    {
        var common = new CommonMethods();
        _rig.Rig.User.CorePlayerData.SetCredentials(7, "Player7", null, "secret-7");
        _rig.Wire.Answer("user/login", AccountRig.Player(7));
        _rig.Wire.Answer(SettingsPath, new Settings { properties = new List<SettingProperty>() });
        _rig.Rig.Build(common, journal: false);
        // The step is created before the answer arrives, but Initialize is called only after it.
        var step = new WaitForClientSettingsInitializationAdapter(_rig.Rig.Client);
        _rig.Frames();
        Assert.True(common.SettingsData.IsSet());

        var task = step.Initialize();
        _rig.Frame();
        Assert.True(task.IsCompletedSuccessfully);
        step.Dispose();
    }

    /// <summary>
    /// Answers are scripted before Build and Frames, so they are ready when the requests go out.
    /// Without answerSettings the settings request stays without a scripted one.
    /// </summary>
    private void LogIn(CommonMethods common, bool answerSettings)
    {
        _rig.Rig.User.CorePlayerData.SetCredentials(7, "Player7", null, "secret-7");
        _rig.Wire.Answer("user/login", AccountRig.Player(7));
        if (answerSettings)
        {
            _rig.Wire.Answer(SettingsPath, new Settings { properties = new List<SettingProperty> { new() { key = "A", value = "1" } } });
        }

        _rig.Rig.Build(common, journal: false);
        _rig.Frames();
    }
}
