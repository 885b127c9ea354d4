/*
 * Runs the whole start-up queue against a local server through StartUpRoad, once for a new device
 * that comes back and once with the server down at first. The tests act as the player does, by
 * pressing buttons and reading drawn texts, and then check the requests on the wire, the log and
 * the server's database. PumpUntil is used where a real answer must arrive, and Frames where a
 * stretch of loop time must pass.
 */
using System;
using System.Linq;
using Glyphora.Platform.Logging;
using Tavro.Core.Template.UI;
using Tavro.Core.Template.Users;
using Tavro.Core.Tracking;

namespace Glyphora.Game.Tests.Template.StartUp;

[Collection(Services.BackendClientCollection.Name)]
public sealed class StartUpRoadTests
{
    private const string TermsTitle = "Terms of service and privacy";

    [Fact]
    public void AFirstStartRegistersTheDeviceWithOnePressAndASecondStartLogsInWithTheStoredCredentials()
    {
        using var road = new StartUpRoad();
        road.Start();

        road.PumpUntil(() => road.Drawn(TermsTitle), "the terms screen");
        var drawn = road.Host.Render().ToList();
        // Render lists texts in drawing order, so a higher index means drawn later and therefore
        // on top.
        Assert.True(drawn.IndexOf(TermsTitle) > drawn.IndexOf(Tavro.Core.Template.UI.LoadingScreenView.LoadingText), "the terms draw above the loading screen");
        // The queue is still held, since nobody has answered the terms yet.
        Assert.False(road.Scope.Initialized);
        road.Host.Press("OK");
        road.PumpUntil(() => road.Scope.Trace.Contains("after initialization"), "the queue");

        var register = road.Wire.BodiesTo("user/autoRegister").Single();
        Assert.True(register.Value<bool>("acceptedTerms"));
        Assert.True(road.Common.SettingsData.IsSet());
        Assert.True(road.Scope.Initialized);
        Assert.Empty(road.Host.World.FindObjectsOfType<RegisterLoginView>());
        Assert.Same(road.Scope.Container!.Resolve<ITrackingParameters>(), TrackingApi.InstalledParameters);
        var deviceId = road.Wire.BodiesTo("user/autoRegister").Single()["user"]!.Value<string>("deviceId")!;
        var account = Assert.Single(road.AccountsOf(deviceId));
        // The server's row must carry the client's user id and a recorded terms answer of 1, which
        // shows that the press on OK reached the database.
        Assert.Equal((road.User.GetUserId(), (long?)1), account);
        Assert.True(road.User.HasLocalCredentials());
        road.PumpUntil(() => !road.Drawn(LoadingScreenView.LoadingText), "the loading screen to go");
        road.Stop();

        var registrationsBefore = road.Host.Log.Lines.Count;
        road.Start();
        road.PumpUntil(() => road.Scope.Trace.Contains("after initialization"), "the second queue");

        // Wire outlives Stop and Start, so these counts cover both starts: still one registration,
        // and two logins in all.
        Assert.Single(road.Wire.BodiesTo("user/autoRegister"));
        Assert.Equal(2, road.Wire.BodiesTo("user/login").Count);
        // Start replaces Host, so this log belongs to the second run.
        Assert.DoesNotContain(road.Host.Log.Lines, l => l.Contains("[RegistrationController] Registration required", StringComparison.Ordinal));
        Assert.False(road.Drawn(TermsTitle));
        Assert.Single(road.AccountsOf(deviceId));
        Assert.Equal(account.UserId, road.User.GetUserId());
    }

    [Fact]
    public void WithTheServerDownTheWaitSaysSoAndAfterTwentySecondsTheBoxComesAndTheStartFinishesOnceItAnswers()
    {
        using var road = new StartUpRoad(startServer: false);
        road.Start();

        // 21 s of real time (the headless loop's clock).
        road.Frames((int)(21 / Glyphora.Platform.Loop.HeadlessDriver.DefaultFrameSeconds));
        var waits = road.Host.Log.Lines.Count(l => l == "\U0001F4AC [WaitForClientSettingsInitializationAdapter] Still waiting for the remote client settings");
        // A line every five seconds gives 5, 10, 15 and 20 within the 21 seconds, hence four.
        Assert.InRange(waits, 4, 4);
        Assert.True(road.Drawn("No answer"), string.Join(" / ", road.Host.Render()));
        Assert.True(road.Drawn("The game server does not answer. The game keeps trying."));
        Assert.True(road.Drawn("Wait"));
        Assert.True(road.Drawn("Quit"));

        road.Host.Press("Wait");
        road.Frames(2);
        Assert.False(road.Drawn("No answer"));

        // The server listens on the port chosen when the road was built, which is the address the
        // client has been trying all along.
        road.Server.Start();
        road.PumpUntil(() => road.Drawn("Terms of service and privacy"), "the terms screen");

        // The box may have come again meanwhile; the terms wait for the player, so it does not come while they are open.
        if (road.Drawn("Wait"))
        {
            road.Host.Press("Wait");
            road.Frames(2);
        }

        // Twenty-five seconds is longer than the twenty after which the box would come, so its
        // absence shows that time spent on the open terms does not bring it up.
        road.Frames((int)(25 / Glyphora.Platform.Loop.HeadlessDriver.DefaultFrameSeconds));
        Assert.False(road.Drawn("No answer"));
        road.Host.Press("OK");
        road.PumpUntil(() => road.Scope.Trace.Contains("after initialization"), "the queue");
        Assert.True(road.Scope.Initialized);
    }
}
