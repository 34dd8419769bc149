using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>
/// The interface's frame system, one per engine, plugged in by the first canvas or event system.
/// At <see cref="FrameStage.EarlyUpdate"/> it brings the layout up to date and lets the event system
/// deliver this frame's pointer events; at <see cref="FrameStage.PreRender"/> it lays out again
/// (game code ran in between), draws every canvas in sort order into the engine's screen draw list,
/// and then runs the immediate-mode pass on top. Main thread only.
/// </summary>
public sealed class UiSystem : IFrameSystem, IShutdownSystem
{
    private static UiSystem? _cached;
    private static GameEngine? _cachedEngine;

    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<IImmediateGui> _immediate = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly UiPainter _painter = new();
    private bool _orderDirty;
    private int _enableSequence;
    private int _screenW = -1, _screenH = -1;

    private UiSystem(GameEngine engine)
    {
        _engine = engine;
        Immediate = new ImmediateGui(engine);
    }

    public ImmediateGui Immediate { get; }

    /// <summary>The working event system (the first enabled one), or null.</summary>
    public EventSystem? EventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Number of layout passes that found something to lay out (for tests of the dirty flags).</summary>
    public int LayoutWork { get; private set; }

    /// <summary>The engine's interface system; throws when it was not installed.</summary>
    public static UiSystem For(GameEngine engine)
    {
        if (ReferenceEquals(_cachedEngine, engine) && _cached != null) return _cached;
        var system = engine.RequireSystem<UiSystem>();
        _cached = system;
        _cachedEngine = engine;
        return system;
    }

    /// <summary>Plugs the interface into <paramref name="engine"/>'s early-update and pre-render stages; once per engine, in the engine's system order.</summary>
    public static UiSystem Install(GameEngine engine)
    {
        engine.ThrowIfInstalled<UiSystem>();
        var system = new UiSystem(engine);
        engine.AddSystem(FrameStage.EarlyUpdate, system);
        engine.AddSystem(FrameStage.PreRender, system);
        _cached = system;
        _cachedEngine = engine;
        return system;
    }

    /// <summary>The current engine's interface system if one was plugged in.</summary>
    public static UiSystem? TryGet()
    {
        if (!GameEngine.HasCurrent) return null;
        var engine = GameEngine.Current;
        if (ReferenceEquals(_cachedEngine, engine)) return _cached;
        var system = engine.GetSystem<UiSystem>();
        if (system != null) { _cached = system; _cachedEngine = engine; }
        return system;
    }

    public void OnEngineShutdown()
    {
        if (!ReferenceEquals(_cached, this)) return;
        _cached = null;
        _cachedEngine = null;
    }

    public void Run(FrameStage stage)
    {
        if (stage == FrameStage.EarlyUpdate)
        {
            LayoutAll();
            EventSystem?.Process(_engine.Input, this);
        }
        else if (stage == FrameStage.PreRender)
        {
            LayoutAll();
            DrawAll(_engine.Render.Overlay);
            Immediate.Run(_immediate, _engine.Render.Overlay);
        }
    }

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.EnableSequence = _enableSequence++;
        _canvases.Add(c);
        _orderDirty = true;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal void MarkOrderDirty() => _orderDirty = true;

    internal bool TryActivate(EventSystem e)
    {
        if (!_eventSystems.Contains(e)) _eventSystems.Add(e);
        return ReferenceEquals(_eventSystems[0], e);
    }

    internal void Deactivate(EventSystem e) => _eventSystems.Remove(e);

    public void AddImmediate(IImmediateGui gui) { if (!_immediate.Contains(gui)) _immediate.Add(gui); }

    public void RemoveImmediate(IImmediateGui gui) => _immediate.Remove(gui);

    private void SortCanvases()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSequence.CompareTo(b.EnableSequence);

    /// <summary>Lays out every root canvas that changed (all of them when the screen size changed).</summary>
    public void LayoutAll()
    {
        SortCanvases();
        var w = _engine.App.ScreenWidth;
        var h = _engine.App.ScreenHeight;
        var screenChanged = w != _screenW || h != _screenH;
        _screenW = w;
        _screenH = h;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsRoot) LayoutCanvas(c, w, h, screenChanged);
        }
    }

    private void LayoutCanvas(Canvas canvas, int w, int h, bool screenChanged)
    {
        var r = canvas.Rect;
        var scale = canvas.ComputeScale(w, h);
        var size = new Vector2(w / scale, h / scale);
        var force = screenChanged || r.Dirty || scale != canvas.ScaleFactor || size != r.Size;
        canvas.ScaleFactor = scale;
        r.Pivot = new Vector2(0.5f);
        r.RootCanvas = canvas;
        r.Clip = null;
        if (force)
        {
            LayoutWork++;
            r.SetRootSize(size);
            if (canvas.Transform.Parent == null)
            {
                // Root canvases sit where their world position is the screen pixel of their centre.
                var t = canvas.Transform;
                var lp = t.LocalPosition;
                if (lp.X != w * 0.5f || lp.Y != h * 0.5f) t.LocalPosition = new Vector3(w * 0.5f, h * 0.5f, lp.Z);
                if (t.LocalScale != new Vector3(scale, scale, 1)) t.LocalScale = new Vector3(scale, scale, 1);
            }
        }
        r.ScreenMatrix = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(w * 0.5f, h * 0.5f);
        var group = r.LayoutGroup;
        if (group != null && group.ChildListChanged()) force = true;
        if (force && group != null) group.Arrange(r.Size);
        r.Dirty = false;
        LayoutChildren(r, force);
    }

    private void LayoutChildren(UiRect parent, bool force)
    {
        var kids = parent.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var o = kids[i].SceneObject;
            if (!o.ActiveSelf) continue;
            var r = o.GetComponent<UiRect>();
            if (r != null && r.Enabled) LayoutNode(r, parent, force);
        }
    }

    private void LayoutNode(UiRect r, UiRect parent, bool force)
    {
        r.RootCanvas = parent.RootCanvas;
        r.SyncFromTransform(parent);
        var group = r.LayoutGroup;
        if (group != null && group.ChildListChanged()) r.Dirty = true;
        if (force || r.Dirty)
        {
            LayoutWork++;
            r.Fitter?.Apply(r, parent.Size);
            r.ComputeRect(parent.Size, parent.Pivot);
            r.ScreenMatrix = r.LocalMatrix() * parent.ScreenMatrix;
            group?.Arrange(r.Size);
            r.Dirty = false;
            force = true;
        }
        else r.ScreenMatrix = r.LocalMatrix() * parent.ScreenMatrix;
        r.Clip = parent.Clip;
        if (parent.Mask != null)
        {
            var b = parent.ScreenBounds;
            r.Clip = parent.Clip is { } outer ? Intersect(outer, b) : b;
        }
        LayoutChildren(r, force);
    }

    private static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new ScreenRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Draws every root canvas, lowest sort order first.</summary>
    public void DrawAll(ScreenDrawList list)
    {
        _painter.List = list;
        _painter.DeltaTime = _engine.Clock.UnscaledDeltaTime;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsRoot && c.IsActiveAndEnabled) DrawNode(c.Rect, 1f);
        }
    }

    private void DrawNode(UiRect r, float alpha)
    {
        if (r.Group is { } group && group.IsActiveAndEnabled) alpha *= group.Alpha;
        if (alpha <= 0.002f) return;
        var g = r.Graphic;
        if (g != null && g.IsActiveAndEnabled)
        {
            _painter.Matrix = r.ScreenMatrix;
            _painter.Alpha = alpha;
            g.Draw(_painter);
        }
        var mask = r.Mask != null && r.Mask.IsActiveAndEnabled;
        if (mask) _painter.List.PushClip(r.ScreenBounds);
        var kids = r.Transform.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            var o = kids[i].SceneObject;
            if (!o.ActiveSelf) continue;
            var child = o.GetComponent<UiRect>();
            if (child != null && child.Enabled && child.LaidOut) DrawNode(child, alpha);
        }
        if (mask) _painter.List.PopClip();
    }

    /// <summary>The topmost raycast-target graphic's object under a screen point, across canvases; null when none.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsRoot || !c.IsActiveAndEnabled) continue;
            var hit = RaycastNode(c.Rect, screen);
            if (hit != null) return hit;
        }
        return null;
    }

    private static SceneObject? RaycastNode(UiRect r, Vector2 screen)
    {
        if (r.Group is { BlocksRaycasts: false } g && g.IsActiveAndEnabled) return null;
        if (r.Mask != null && r.Mask.IsActiveAndEnabled && !r.ContainsScreenPoint(screen)) return null;
        var kids = r.Transform.Children;
        for (var i = kids.Count - 1; i >= 0; i--)
        {
            var o = kids[i].SceneObject;
            if (!o.ActiveSelf) continue;
            var child = o.GetComponent<UiRect>();
            if (child == null || !child.Enabled || !child.LaidOut) continue;
            var hit = RaycastNode(child, screen);
            if (hit != null) return hit;
        }
        var graphic = r.Graphic;
        if (graphic != null && graphic.RaycastTarget && graphic.IsActiveAndEnabled && r.ContainsScreenPoint(screen)) return r.SceneObject;
        return null;
    }
}
