using System;
using System.Collections.Generic;
using System.Linq;
using System.Runtime.CompilerServices;
using System.Threading;
using System.Threading.Tasks;
using Glyphora.Platform.Loop;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.TestAgent;

/// <summary>
/// What a UI-test agent sees of a world and does in it, on the loop's thread only: the scene objects by path
/// and name with their texts and rectangles, taps and typing through <see cref="UISystem"/> (the path the
/// window's mouse and keyboard take), and waits for a text that take no frame's time while they wait.
/// </summary>
public sealed class TestAgentScene
{
    private readonly SceneWorld _world;
    private readonly ConditionalWeakTable<SceneObject, object> _ids = new();
    private long _lastId;

    public TestAgentScene(SceneWorld world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
    }

    public MainLoop Loop => _world.Loop;

    public IReadOnlyList<AgentObjectInfo> List(AgentQuery query)
    {
        ArgumentNullException.ThrowIfNull(query);
        EnsureLoopThread();
        return Objects()
            .Where(o => query.Name == null || o.Name == query.Name)
            .Where(o => !query.EnabledOnly || o.ActiveInHierarchy)
            .Select(Describe)
            .Where(o => query.Id == null || o.Id == query.Id)
            .Where(o => query.Text == null || o.Texts.Contains(query.Text, StringComparer.Ordinal))
            .ToList();
    }

    /// <summary>Presses and releases the pointer at the middle of where the object was drawn; false when it is gone, hidden or off the canvas.</summary>
    public bool Tap(long id)
    {
        EnsureLoopThread();
        var found = List(new AgentQuery(Id: id, EnabledOnly: true)).FirstOrDefault();
        if (found?.Rect is not { } rect)
        {
            return false;
        }

        UISystem.Of(_world).Click(rect.Center);
        return true;
    }

    /// <summary>Types the text as the keyboard would, one character a frame.</summary>
    public async Task TypeAsync(string text, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(text);
        EnsureLoopThread();
        foreach (var character in text)
        {
            UISystem.Of(_world).Key(new KeyEvent(character, UIKey.None));
            await Loop.NextFrame(cancellationToken).ConfigureAwait(true);
        }
    }

    public void PressKey(UIKey key)
    {
        EnsureLoopThread();
        if (key == UIKey.None)
        {
            throw new ArgumentException("A named key is needed.", nameof(key));
        }

        UISystem.Of(_world).Key(new KeyEvent('\0', key));
    }

    /// <summary>
    /// True once the UI takes input, looked at once a frame (a screen transition or a locker holds it off, and a
    /// tap or key then would be dropped, as a player's would); false when it still takes none after <paramref name="timeout"/> (real time).
    /// </summary>
    public async Task<bool> WaitForInputAsync(TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        EnsureLoopThread();
        var deadline = DateTime.UtcNow + timeout;
        while (!UISystem.Of(_world).AcceptsInput)
        {
            if (DateTime.UtcNow >= deadline)
            {
                return false;
            }

            await Loop.NextFrame(cancellationToken).ConfigureAwait(true);
        }

        return true;
    }

    /// <summary>The first shown object with a label of exactly this text, looked for once a frame; null after <paramref name="timeout"/> (real time).</summary>
    public async Task<AgentObjectInfo?> WaitForTextAsync(string text, TimeSpan timeout, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(text);
        EnsureLoopThread();
        var deadline = DateTime.UtcNow + timeout;
        var query = new AgentQuery(Text: text, EnabledOnly: true);
        while (true)
        {
            if (List(query).FirstOrDefault() is { } found)
            {
                return found;
            }

            if (DateTime.UtcNow >= deadline)
            {
                return null;
            }

            await Loop.NextFrame(cancellationToken).ConfigureAwait(true);
        }
    }

    private IEnumerable<SceneObject> Objects() =>
        _world.LoadedScenes.Append(_world.PersistentScene).Distinct().SelectMany(s => s.AllObjects()).Where(o => !o.IsDestroyed);

    private AgentObjectInfo Describe(SceneObject o)
    {
        var id = (long)_ids.GetValue(o, _ => Interlocked.Increment(ref _lastId));
        var texts = o.GetComponents<Label>().Select(l => l.Text).ToArray();
        return new AgentObjectInfo(id, o.Path, o.Name, texts, RectOf(o), o.ActiveInHierarchy);
    }

    private AgentRect? RectOf(SceneObject o)
    {
        var transform = o.GetComponent<RectTransform>();
        var screen = UISystem.Of(_world).ScreenSize;
        if (transform == null || screen == default)
        {
            return null;
        }

        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        transform.GetWorldCorners(corners);
        var minX = Math.Min(Math.Min(corners[0].X, corners[1].X), Math.Min(corners[2].X, corners[3].X));
        var maxX = Math.Max(Math.Max(corners[0].X, corners[1].X), Math.Max(corners[2].X, corners[3].X));
        var minY = Math.Min(Math.Min(corners[0].Y, corners[1].Y), Math.Min(corners[2].Y, corners[3].Y));
        var maxY = Math.Max(Math.Max(corners[0].Y, corners[1].Y), Math.Max(corners[2].Y, corners[3].Y));
        return new AgentRect(minX, screen.Y - maxY, maxX - minX, maxY - minY);
    }

    private void EnsureLoopThread()
    {
        if (!Loop.IsLoopThread)
        {
            throw new InvalidOperationException("The test agent's scene is used on the loop's thread only.");
        }
    }
}
