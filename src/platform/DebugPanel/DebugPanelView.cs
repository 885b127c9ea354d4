#if DEBUG
using System;
using System.Collections.Generic;
using System.Numerics;
using Glyphora.Platform.Logging;
using Glyphora.Platform.Rendering;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace Glyphora.Platform.DebugPanel;

/// <summary>
/// The in-app debug panel: an overlay over everything else, opened and closed with F12 (Escape or its Close
/// also close it). It lists each registered option container under its title with its public values (read
/// again twice a second while open) and operations; a click runs an operation, and - and + change a whole number.
/// </summary>
public sealed class DebugPanelView : Component
{
    /// <summary>Above every window of the game, the screen locker included.</summary>
    public const int SortingOrder = 9500;

    public const string Title = "Debug options";
    public const string CloseText = "Close";

    /// <summary>Logged each time the panel opens (a window check can wait for it).</summary>
    public const string OpenedLog = "The debug panel opened";
    public const float RowHeight = 66f;
    public const float FontSize = 32f;

    private const double RefreshSeconds = 0.5;

    private readonly List<(string Title, IReadOnlyList<DebugOption> Options)> _sections = new();
    private readonly List<(DebugOption Option, Label Value)> _values = new();
    private SceneObject? _window;
    private SceneObject? _rows;
    private Label? _status;
    private UISystem? _ui;
    private double _nextRefresh;

    public DebugPanelLook Look { get; set; } = DebugPanelLook.From(null);

    public bool IsOpen => _window is { ActiveSelf: true };

    /// <summary>The containers' titles, in the order they were added.</summary>
    public IReadOnlyList<string> SectionTitles => _sections.ConvertAll(s => s.Title);

    /// <summary>The options of the section with that title.</summary>
    public IReadOnlyList<DebugOption> OptionsOf(string title) => _sections.Find(s => s.Title == title).Options ?? Array.Empty<DebugOption>();

    /// <summary>What the last operation did, or what went wrong.</summary>
    public string Status => _status?.Text ?? string.Empty;

    public void AddOptionContainer(object container, string title)
    {
        ArgumentNullException.ThrowIfNull(container);
        ArgumentException.ThrowIfNullOrEmpty(title);
        var options = DebugOption.Of(container);
        _sections.Add((title, options));
        if (_rows != null)
        {
            AddSectionRows(title, options);
        }
    }

    public void Toggle()
    {
        if (IsOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        Build();
        _window!.SetActive(true);
        Refresh();
        EngineLog.Info(OpenedLog);
    }

    public void Close() => _window?.SetActive(false);

    /// <summary>Runs an option as a click on its row would; the outcome shows in <see cref="Status"/>.</summary>
    public void Run(DebugOption option, int delta = 0)
    {
        ArgumentNullException.ThrowIfNull(option);
        try
        {
            if (option.Kind == DebugOptionKind.Operation)
            {
                option.Run();
                SetStatus("Ran " + option.Name + ".", Look.InkMuted);
            }
            else
            {
                option.Change(delta);
                SetStatus(option.Name + " is now " + option.ValueText() + ".", Look.InkMuted);
            }
        }
        catch (Exception e)
        {
            EngineLog.Warning("The debug option " + option.Name + " failed: " + e);
            SetStatus(option.Name + " failed: " + e.Message, Look.Error);
        }

        Refresh();
    }

    protected override void Awake()
    {
        _ui = UISystem.Of(World);
        _ui.KeyPressed += OnKey;
    }

    protected override void Update()
    {
        if (IsOpen && Loop.Time >= _nextRefresh)
        {
            Refresh();
        }
    }

    protected override void OnDestroy()
    {
        if (_ui != null)
        {
            _ui.KeyPressed -= OnKey;
        }
    }

    private void OnKey(KeyEvent key)
    {
        if (key.Key == UIKey.F12)
        {
            Toggle();
        }
    }

    private void Refresh()
    {
        foreach (var (option, value) in _values)
        {
            value.Text = option.ValueText();
        }

        _nextRefresh = Loop.Time + RefreshSeconds;
    }

    private void SetStatus(string text, Mathematics.Color color)
    {
        if (_status != null)
        {
            _status.Text = text;
            _status.Color = color;
        }
    }

    // The overlay is made when first opened: a panel that is never opened costs nothing on screen.
    private void Build()
    {
        if (_window != null)
        {
            return;
        }

        var look = Look;
        _window = Child(SceneObject, "Window");
        _window.AddComponent<Canvas>().SortingOrder = SortingOrder;
        UILayout.Stretch(_window, 0f);
        _window.AddComponent(new BackKey { View = this });
        var scrim = Child(_window, "Scrim");
        UILayout.Stretch(scrim, 0f);
        scrim.AddComponent<Image>().Color = look.Scrim;

        var card = Child(_window, "Card");
        UILayout.Stretch(card, 40f);
        card.AddComponent<Image>().Color = look.Surface;

        var header = Child(card, "Header");
        Band(header, 1f, 0f, 100f, 32f);
        var title = Child(header, "Title");
        UILayout.Stretch(title, 0f);
        Text(title, Title, look.BoldFont, 44f, look.Ink, TextAlignment.Left);
        var close = Child(header, "Close");
        var closeRect = close.GetOrAddRectTransform();
        closeRect.AnchorMin = closeRect.AnchorMax = closeRect.Pivot = new Vector2(1f, 0.5f);
        closeRect.SizeDelta = new Vector2(220f, 76f);
        close.AddComponent<Image>().Color = look.Primary;
        close.AddComponent<Button>().Clicked += Close;
        var closeLabel = Child(close, "Text");
        UILayout.Stretch(closeLabel, 0f);
        Text(closeLabel, CloseText, look.BoldFont, FontSize, look.OnPrimary, TextAlignment.Center);

        var statusHolder = Child(card, "Status");
        Band(statusHolder, 0f, 8f, 64f, 32f);
        _status = Text(statusHolder, string.Empty, look.RegularFont, FontSize * 0.9f, look.InkMuted, TextAlignment.Left);

        var viewport = Child(card, "Viewport");
        var viewRect = viewport.GetOrAddRectTransform();
        viewRect.AnchorMin = Vector2.Zero;
        viewRect.AnchorMax = Vector2.One;
        viewRect.SizeDelta = new Vector2(-64f, -(100f + 80f));
        viewRect.AnchoredPosition = new Vector2(0f, -10f);
        viewport.AddComponent<RectMask>();
        viewport.AddComponent<Image>().Color = look.Surface;
        _rows = Child(viewport, "Rows");
        var rowsRect = _rows.GetOrAddRectTransform();
        rowsRect.AnchorMin = new Vector2(0f, 1f);
        rowsRect.AnchorMax = new Vector2(1f, 1f);
        rowsRect.Pivot = new Vector2(0.5f, 1f);
        rowsRect.SizeDelta = Vector2.Zero;
        _rows.AddComponent(new VerticalLayoutGroup { Spacing = 2f });
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.Viewport = viewRect;
        scroll.Content = rowsRect;

        foreach (var (name, options) in _sections)
        {
            AddSectionRows(name, options);
        }

        _window.SetActive(false);
    }

    private void AddSectionRows(string title, IReadOnlyList<DebugOption> options)
    {
        var look = Look;
        var heading = Row(title, null);
        Text(Child(heading, "Title"), title, look.BoldFont, FontSize * 1.1f, look.Primary, TextAlignment.Left);
        foreach (var option in options)
        {
            var row = Row(option.Name, option.Kind == DebugOptionKind.Operation ? look.Row : null);
            var name = Child(row, "Name");
            Anchor(name, 0f, 24f, 600f);
            Text(name, option.Name, look.RegularFont, FontSize, look.Ink, TextAlignment.Left);
            if (option.Kind == DebugOptionKind.Operation)
            {
                var chosen = option;
                row.AddComponent<Button>().Clicked += () => Run(chosen);
                continue;
            }

            var value = Child(row, "Value");
            Anchor(value, 1f, option.Kind == DebugOptionKind.Number ? -232f : -24f, 400f);
            _values.Add((option, Text(value, option.ValueText(), look.BoldFont, FontSize, look.Ink, TextAlignment.Right)));
            if (option.Kind == DebugOptionKind.Number)
            {
                StepButton(row, option, "-", -1, -124f);
                StepButton(row, option, "+", 1, -12f);
            }
        }
    }

    private void StepButton(SceneObject row, DebugOption option, string caption, int delta, float x)
    {
        var button = Child(row, caption == "+" ? "Plus" : "Minus");
        var rect = button.GetOrAddRectTransform();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 0.5f);
        rect.AnchoredPosition = new Vector2(x, 0f);
        rect.SizeDelta = new Vector2(96f, RowHeight - 16f);
        button.AddComponent<Image>().Color = Look.Primary;
        button.AddComponent<Button>().Clicked += () => Run(option, delta);
        var label = Child(button, "Text");
        UILayout.Stretch(label, 0f);
        Text(label, caption, Look.BoldFont, FontSize * 1.2f, Look.OnPrimary, TextAlignment.Center);
    }

    private SceneObject Row(string name, Mathematics.Color? background)
    {
        var row = Child(_rows!, name);
        var rect = row.GetOrAddRectTransform();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, RowHeight);
        if (background is { } color)
        {
            row.AddComponent<Image>().Color = color;
        }

        return row;
    }

    private SceneObject Child(SceneObject parent, string name) => World.CreateObject(name, parent);

    // The back key closes the panel: its window lies over every other one.
    private sealed class BackKey : Component, IBackKeyHandler
    {
        public DebugPanelView? View { get; init; }

        public bool OnBackKey()
        {
            View?.Close();
            return true;
        }
    }

    private static Label Text(SceneObject holder, string text, string font, float size, Mathematics.Color color, TextAlignment alignment)
    {
        if (holder.GetComponent<RectTransform>() == null)
        {
            UILayout.Stretch(holder, 0f);
        }

        var label = holder.AddComponent<Label>();
        label.Text = text;
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Wrap = false;
        return label;
    }

    // The offset runs inward from either edge.
    private static void Band(SceneObject sceneObject, float edge, float offset, float height, float sideInset) =>
        UILayout.Band(sceneObject, edge, edge > 0.5f ? -offset : offset, height, sideInset);

    // A text box at the row's left (0) or right (1) edge, offset inward, across the row's height.
    private static void Anchor(SceneObject sceneObject, float edge, float x, float width)
    {
        var rect = sceneObject.GetOrAddRectTransform();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(edge, 0.5f);
        rect.AnchoredPosition = new Vector2(x, 0f);
        rect.SizeDelta = new Vector2(width, RowHeight);
    }
}
#endif
