using System.Collections.Generic;
using Glyphora.Platform.Scenes;
using Glyphora.Platform.UI;

namespace TavroCenterTool;

/// <summary>
/// The FAQ browser's stack of views, at most one view of each class: the list is both the cache of the views
/// made so far and the stack, whose last entry is the view shown. The back key and the title bar's back
/// button go one view back; on the first view they close the help screen.
/// </summary>
public sealed class NavigationController : NavigationViewController, IBackKeyHandler
{
    private List<ViewController> _views = new();
    private Dictionary<ViewController, float> _offsets = new();
    private ViewController? _rootView;

    /// <summary>The scroll area the views lie in: a new view starts at its top, a view gone back to where it was left.</summary>
    public ScrollRect? Scroll { get; set; }

    public IReadOnlyList<ViewController> Views => _views;

    public ViewController? RootView => _rootView;

    public void SetRootView(ViewController view)
    {
        _rootView = view;
        UpdateNavBar();
    }

    public ViewController? CurrentView() => _views.Count == 0 ? null : _views[^1];

    public ViewController? PreviousView() => _views.Count < 2 ? CurrentView() : _views[^2];

    public bool IsCurrentView<T>()
        where T : ViewController => CurrentView() is T;

    public int ViewIndex<T>()
        where T : ViewController => _views.FindIndex(v => v is T);

    public T? GetViewController<T>()
        where T : ViewController
    {
        for (var i = _views.Count - 1; i >= 0; i--)
        {
            if (_views[i] is T view)
            {
                return view;
            }
        }

        return null;
    }

    public T CreateView<T>()
        where T : ViewController, new()
    {
        var holder = World.CreateObject(typeof(T).Name, SceneObject);
        holder.GetOrAddRectTransform().LocalScale = System.Numerics.Vector3.One;
        holder.SiblingIndex = GetTopSiblingIndex();
        return holder.AddComponent<T>();
    }

    /// <summary>Shows a view of class <typeparamref name="T"/> for <paramref name="model"/>, made the first time, and returns it.</summary>
    public T Push<T>(IViewModel model)
        where T : ViewController, new()
    {
        var current = CurrentView();
        var existing = GetViewController<T>();
        if (current != null && ReferenceEquals(current, existing))
        {
            existing.Model = model;
            existing.Show();
            ScrollToTop();
            UpdateNavBar();
            return existing;
        }

        if (current != null)
        {
            Remember(current);
            current.Hide();
        }

        T view;
        if (existing != null)
        {
            _views.Remove(existing);
            _views.Add(existing);
            view = existing;
        }
        else
        {
            view = CreateView<T>();
            if (_views.Count == 0)
            {
                _rootView = view;
            }

            _views.Add(view);
        }

        view.Model = model;
        view.Show();
        ScrollToTop();
        UpdateNavBar();
        return view;
    }

    /// <summary>One view back; on the first view (or none) the help screen closes.</summary>
    public void Pop()
    {
        var current = CurrentView();
        if (current == null || ReferenceEquals(current, _rootView))
        {
            HelpScreen?.Close();
            return;
        }

        current.Hide();
        var previous = PreviousView()!;

        // The view stays made, at the front of the list.
        _views.Remove(current);
        _views.Insert(0, current);
        _views.Remove(previous);
        _views.Add(previous);
        previous.Show();
        Restore(previous);
        UpdateNavBar();
    }

    /// <summary>Removes every view made so far (the root reference stays until the next first push).</summary>
    public void ClearViewCache()
    {
        for (var i = _views.Count - 1; i >= 0; i--)
        {
            if (!_views[i].IsDestroyed)
            {
                _views[i].SceneObject.Destroy();
            }
        }

        _views.Clear();
        _offsets.Clear();
    }

    public void UpdateNavBar()
    {
        if (NavBar == null)
        {
            return;
        }

        if (ReferenceEquals(CurrentView(), _rootView))
        {
            NavBar.HideBackButton();
        }
        else
        {
            NavBar.ShowBackButton();
        }
    }

    public bool OnBackKey()
    {
        Pop();
        return true;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _views = new List<ViewController>();
        _offsets = new Dictionary<ViewController, float>();
        _rootView = null;
    }

    private void Remember(ViewController view)
    {
        if (Scroll != null)
        {
            _offsets[view] = Scroll.Offset;
        }
    }

    private void Restore(ViewController view)
    {
        if (Scroll == null)
        {
            return;
        }

        // Laid out now, so the offset is clamped to the height the view gone back to has.
        ContentSizeFitter?.Layout();
        Scroll.ScrollTo(_offsets.GetValueOrDefault(view));
    }

    private void ScrollToTop() => Scroll?.ScrollTo(0f);
}
