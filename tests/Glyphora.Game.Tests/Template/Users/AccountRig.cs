using System;
using System.Collections.Generic;
using System.Linq;
using Glyphora.Backend.Tests.Support;
using Glyphora.Platform.Assets;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using QuellonConnector;
using Tavro.Core.Template.Users;
using VorrelApi;

namespace Glyphora.Game.Tests.Template.Users;

/// <summary>
/// A backend client whose account family is the template's <see cref="ExtendedUserMethods"/>, over the real
/// executor with a scripted wire, and a headless main loop stepped together with the client's frames.
/// </summary>
internal sealed class AccountRig : IDisposable
{
    private readonly BackendContext _context = new();

    public AccountRig(ExtendedUserMethods? user = null)
    {
        Host = new TemplateHost();
        Rig = new ClientRig(_context, new WireTap());
        User = user ?? DataAsset.Create<ExtendedUserMethods>();
        Rig.NewUser(User);
    }

    public ClientRig Rig { get; }

    public WireTap Wire => Rig.Wire;

    public ExtendedUserMethods User { get; }

    public TemplateHost Host { get; }

    public HeadlessDriver Driver => Host.Driver;

    public LogCapture Log => Host.Log;

    public SceneWorld World => Host.World;

    public static SessionUser Player(long id, string? name = null, bool withSession = true) => new()
    {
        userId = id,
        username = name ?? "Player" + id,
        session = withSession ? "session-" + id : null,
    };

    public static IdentifyResponse Found(params SessionUser[] users) =>
        new() { users = users.Length == 0 ? new List<SessionUserAndWallet>() : Array.ConvertAll(users, u => new SessionUserAndWallet { user = u, wallets = new List<CommerceWallet>() }).ToList() };

    public static string Encoded(string password) => Encryption.Encode(password, VorrelSettings.Environment.PasswordHashPrefix!);

    /// <summary>Builds the client, which starts the login at once; its first request goes out at the first frame.</summary>
    public void Build(bool journal = true) => Rig.Build(journal: journal);

    /// <summary>One frame of the loop and of the client.</summary>
    public void Frame()
    {
        Driver.RunFrame();
        Rig.Events.Frame();
    }

    public void Frames(int count = 12)
    {
        for (var i = 0; i < count; i++)
        {
            Frame();
        }
    }

    public (T? Value, Exception? Error) Await<T>(Glyphora.Platform.Promises.IPromise<T> promise)
    {
        var done = false;
        T? value = default;
        Exception? error = null;
        promise.Done(v => { value = v; done = true; }, e => { error = e; done = true; });
        for (var i = 0; i < 200 && !done; i++)
        {
            Frame();
        }

        Assert.True(done, "the promise did not settle");
        return (value, error);
    }

    /// <summary>Focuses the field and types the text through the UI system.</summary>
    public void Type(InputField field, string text)
    {
        field.Activate();
        foreach (var character in text)
        {
            Host.UI.Key(new KeyEvent(character, UIKey.None));
        }

        // As a click elsewhere would: the field shows its text without the caret.
        field.Deactivate();
    }

    /// <summary>Clicks where the text was drawn last, then runs a frame.</summary>
    public void Press(string text)
    {
        Host.Press(text);
        Frame();
    }

    public void Dispose()
    {
        _context.Dispose();
        Host.Dispose();
    }
}
