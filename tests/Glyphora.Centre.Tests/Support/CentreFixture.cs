/*
 * Builds a headless world in which the centre can be instantiated, drawn and clicked without a
 * window. The constructor resets the static state first, then points the default preferences at a
 * temporary folder and registers the centre's template. Instantiate depends on that registration.
 * Dispose undoes the static changes after the world is gone.
 */
using System;
using System.Numerics;
using Glyphora.Platform.Preferences;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;
using TavroCenterTool;

namespace Glyphora.Centre.Tests.Support;

/// <summary>A headless world with the centre view instantiated from its template, its preferences in a temporary folder.</summary>
internal sealed class CentreFixture : IDisposable
{
    public CentreFixture(float width = 540, float height = 960, float dpi = 96f)
    {
        CentreState.Reset();
        BackendSettings.EnsureConfigured();
        Folder = new TempFolder();
        Preferences = new PreferencesStore(Folder.Path);
        // This default is static, so managers created from the template pick up the temporary
        // folder. Dispose sets it back to null.
        PrivacyManager.SetDefaultPreferencesForTests(Preferences);
        Loop = new CentreWorld();
        Screen.SetSize(new Vector2(width, height));
        Screen.Dpi = dpi;
        TavroCenterView.Register(World);
    }

    public TempFolder Folder { get; }

    public PreferencesStore Preferences { get; }

    public CentreWorld Loop { get; }

    public SceneWorld World => Loop.World;

    public ScreenInfo Screen => ScreenInfo.Of(World);

    public FakePlayer Player { get; } = new();

    public FakeUserMethods UserMethods { get; } = new();

    public DrawList DrawList { get; } = new();

    public TavroCenter Instantiate() => World.Instantiate(World.FindTemplate(TavroCenterView.Address)!).GetComponent<TavroCenter>()!;

    public DrawList Draw()
    {
        // One list is reused for each drawing, so a result is valid until the next Draw. Copy what
        // you need before that.
        DrawList.Clear();
        UISystem.Of(World).Draw(DrawList, Screen.Size);
        return DrawList;
    }

    public void Dispose()
    {
        // Works on a copy of the roots, because destroying one may change the collection being
        // walked.
        foreach (var root in System.Linq.Enumerable.ToArray(World.PersistentScene.RootObjects))
        {
            root.Destroy();
        }

        Loop.Dispose();
        PrivacyManager.SetDefaultPreferencesForTests(null);
        Folder.Dispose();
        CentreState.Reset();
    }
}
