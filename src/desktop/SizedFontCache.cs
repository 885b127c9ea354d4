using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using System.Threading.Tasks;
using Glyphora.Platform.Logging;
using Raylib_cs;

namespace Glyphora.Desktop;

/// <summary>
/// Fonts rasterised at the pixel sizes text is drawn at. A size is asked for once text has stood at it for two
/// frames (a text growing in an animation passes through sizes without asking for each), rasterised on a worker
/// one at a time, and taken onto the graphics card at the start of a later frame; until then the caller draws
/// with the large atlas. The sizes drawn longest ago are dropped beyond <see cref="Capacity"/>.
/// </summary>
public sealed class SizedFontCache : IDisposable
{
    public const int MinSize = 6;

    /// <summary>Larger text is drawn from the large atlas: scaled up from it, it is still smooth.</summary>
    public const int MaxSize = 160;

    public const int Capacity = 32;

    private const int FramesBeforeAsking = 2;

    private readonly Func<string, int, FontAtlas> _rasterise;
    private readonly Func<FontAtlas, Font> _upload;
    private readonly Action<Font> _unload;
    private readonly Dictionary<(string Address, int Size), Entry> _entries = new();
    private readonly ConcurrentQueue<((string Address, int Size) Key, FontAtlas? Atlas, Exception? Error)> _made = new();
    private readonly object _gate = new();
    private Task _worker = Task.CompletedTask;
    private int _frame;
    private bool _disposed;

    public SizedFontCache(Func<string, int, FontAtlas> rasterise, Func<FontAtlas, Font> upload, Action<Font> unload)
    {
        _rasterise = rasterise ?? throw new ArgumentNullException(nameof(rasterise));
        _upload = upload ?? throw new ArgumentNullException(nameof(upload));
        _unload = unload ?? throw new ArgumentNullException(nameof(unload));
    }

    /// <summary>Ends when every size asked for so far has been rasterised.</summary>
    public Task Idle
    {
        get
        {
            lock (_gate)
            {
                return _worker;
            }
        }
    }

    /// <summary>The sizes that are ready to draw with.</summary>
    public int ReadyCount => _entries.Values.Count(e => e.Font != null);

    /// <summary>The font at the size when it has been made; otherwise none, and the size is asked for once it has been drawn for long enough.</summary>
    public Font? Get(string address, int size)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (size < MinSize || size > MaxSize)
        {
            return null;
        }

        var key = (address, size);
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry();
            _entries[key] = entry;
        }

        if (entry.Font is { } font)
        {
            entry.LastFrame = _frame;
            return font;
        }

        if (!entry.Asked && entry.LastFrame != _frame)
        {
            entry.Streak = entry.LastFrame == _frame - 1 ? entry.Streak + 1 : 1;
            entry.LastFrame = _frame;
            if (entry.Streak >= FramesBeforeAsking)
            {
                Ask(key, entry);
            }
        }

        return null;
    }

    /// <summary>Takes the fonts made since the last frame onto the graphics card and drops the oldest beyond the capacity.</summary>
    public void BeginFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _frame++;
        while (_made.TryDequeue(out var made))
        {
            if (!_entries.TryGetValue(made.Key, out var entry) || made.Atlas == null)
            {
                made.Atlas?.Release();
                if (made.Error != null)
                {
                    // Asked for no more: the large atlas keeps drawing this size.
                    EngineLog.Error("The font " + made.Key.Address + " could not be rasterised at " + made.Key.Size + " px: " + made.Error.Message);
                }

                continue;
            }

            entry.Font = _upload(made.Atlas);
        }

        DropOldest();
        if (_frame % 300 == 0)
        {
            // Sizes passed through once (an animation's) are forgotten.
            foreach (var key in _entries.Where(e => !e.Value.Asked && e.Value.LastFrame < _frame - FramesBeforeAsking).Select(e => e.Key).ToList())
            {
                _entries.Remove(key);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;

        // An atlas being made is waited for, so that it is freed here rather than left behind.
        Idle.Wait(TimeSpan.FromSeconds(5));
        while (_made.TryDequeue(out var made))
        {
            made.Atlas?.Release();
        }

        foreach (var entry in _entries.Values.Where(e => e.Font != null))
        {
            _unload(entry.Font!.Value);
        }

        _entries.Clear();
    }

    private void Ask((string Address, int Size) key, Entry entry)
    {
        entry.Asked = true;
        lock (_gate)
        {
            _worker = _worker.ContinueWith(
                _ =>
                {
                    try
                    {
                        _made.Enqueue((key, _rasterise(key.Address, key.Size), null));
                    }
                    catch (Exception e)
                    {
                        _made.Enqueue((key, null, e));
                    }
                },
                TaskScheduler.Default);
        }
    }

    private void DropOldest()
    {
        var ready = _entries.Where(e => e.Value.Font != null).ToList();
        if (ready.Count <= Capacity)
        {
            return;
        }

        foreach (var (key, entry) in ready.OrderBy(e => e.Value.LastFrame).Take(ready.Count - Capacity).Where(e => e.Value.LastFrame < _frame))
        {
            _unload(entry.Font!.Value);
            _entries.Remove(key);
        }
    }

    private sealed class Entry
    {
        public int LastFrame { get; set; } = int.MinValue;

        public int Streak { get; set; }

        public bool Asked { get; set; }

        public Font? Font { get; set; }
    }
}
