using System;
using System.Collections.Generic;
using System.Linq;
using System.Threading;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.UI;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Support;

/// <summary>
/// The centre with its FAQ browser over the local backend's help centre on loopback, for a logged-in player,
/// driven headless: frames are run while the real transfers finish, input goes through the UI system.
/// </summary>
internal sealed class FaqFixture : IDisposable
{
    public FaqFixture(string? helpCenterFolder = null)
    {
        Centre = new CentreFixture();
        Server = new LocalServer(helpCenterFolder);
        TavroCenterSettings.HelpCenterAddress = Server.Server.HelpCenterAddress;
        RequestManager.UseForTests(new RequestManager(Http));
        SearchElement.ResetForTests();
        FooterBarElement.ResetForTests();
        View = Centre.Instantiate();
        Client = Server.Client();
        TavroCenter.Init(Client, Centre.Player, Centre.Player, Centre.UserMethods);
        Centre.UserMethods.LogIn(Centre.Player.UserId);
    }

    public CentreFixture Centre { get; }

    public LocalServer Server { get; }

    public QuellonConnector.QueueExecutor Client { get; }

    public RecordingHelpCenterHttp Http { get; } = new();

    public TavroCenter View { get; }

    public HelpCenterWrapper Help => View.HelpCenterWrapper!;

    public NavigationController Navigation => Help.Navigation!;

    public UISystem UI => UISystem.Of(Centre.World);

    /// <summary>Opens the help centre as the game's settings do and waits for the categories.</summary>
    public void Open(Language language)
    {
        TavroCenter.HelpCenter!.Open(language);
        Until(() => Navigation.CurrentView() is ApiViewController<GetCategoriesResponse> { CacheId: > 0 } or HelpCenterSectionsViewController { CacheId: > 0 });
    }

    /// <summary>Runs frames (and draws them) until <paramref name="done"/>, giving the loopback transfers real time.</summary>
    public void Until(Func<bool> done, int maximumFrames = 3000)
    {
        for (var i = 0; i < maximumFrames && !done(); i++)
        {
            Frame();
            Thread.Sleep(1);
        }

        Assert.True(done(), "the browser did not get there; on screen: " + string.Join(" | ", Texts()));

        // Elements made in that frame start in the next one, as they would before a player could reach them.
        Frame();
    }

    public void Frame()
    {
        Centre.Loop.Driver.RunFrame();
        Centre.Draw();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    public List<string> Texts() =>
        Centre.Draw().Commands.Where(c => c.Kind == DrawCommandKind.Text && !string.IsNullOrEmpty(c.Text)).Select(c => c.Text!).ToList();

    /// <summary>Clicks where <paramref name="text"/> was drawn last, as a player would.</summary>
    public void Click(string text)
    {
        var drawn = Centre.Draw().Commands.LastOrDefault(c => c.Kind == DrawCommandKind.Text && c.Text == text);
        Assert.True(drawn.Text == text, "'" + text + "' is not on screen: " + string.Join(" | ", Texts()));
        UI.Click(drawn.Rect.Center);
        Frame();
    }

    public void Escape()
    {
        UI.Key(new KeyEvent('\0', UIKey.Escape));
        Frame();
    }

    /// <summary>Types into the focused field, one key a character, then Enter.</summary>
    public void TypeAndEnter(string text)
    {
        foreach (var c in text)
        {
            UI.Key(new KeyEvent(c, UIKey.None));
        }

        UI.Key(new KeyEvent('\0', UIKey.Enter));
        Frame();
    }

    public void Dispose()
    {
        RequestManager.UseForTests(null);
        Http.Dispose();
        Centre.Dispose();
        Server.Dispose();
    }
}
