using System.Numerics;
using Longshot.Engine;

namespace Longshot.UI;

/// <summary>
/// A short way to build screens in code. Every call makes a child object with a name (tests and game
/// code find elements by it), styled in the game's look, and returns the new node so it can be
/// placed or filled further:
/// <code>
/// var ui = UiNode.Canvas("Shop");
/// ui.Panel("Weapons", Anchors.Center, new(1100, 800)).Column(24, p =>
/// {
///     p.Title("WEAPONS");
///     p.Button("BUY", ButtonStyle.Primary, OnBuy);
/// });
/// </code>
/// Inside a row or column children are sized by the layout; elsewhere a child fills its parent
/// unless placed with <see cref="At"/>.
/// </summary>
public sealed class UiNode
{
    public UiNode(SceneObject obj)
    {
        Object = obj;
        Rect = obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
    }

    public SceneObject Object { get; }
    public UiRect Rect { get; }
    public string Name => Object.Name;

    public T Get<T>() where T : class =>
        Object.GetComponent<T>() ?? throw new InvalidOperationException($"'{Object.Name}' has no {typeof(T).Name}");

    /// <summary>A descendant by path ("Panel/Buttons/Buy"), or null.</summary>
    public UiNode? Find(string path) => Object.Transform.Find(path) is { } t ? new UiNode(t.SceneObject) : null;

    // ---- roots ----

    /// <summary>A new screen: a root canvas at the 1920×1080 reference, and an event system if the scene has none.</summary>
    public static UiNode Canvas(string name, int sortOrder = 0, float matchWidthOrHeight = 0.5f, Scene? scene = null)
    {
        var o = scene != null ? new SceneObject(name, scene) : new SceneObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        EnsureEventSystem(scene);
        return new UiNode(o);
    }

    /// <summary>
    /// The event system of the scene the canvas goes into, made when it has none. A scene that is
    /// still being built gets its own even while another scene's event system is running, since
    /// that one goes away when the new scene replaces it.
    /// </summary>
    public static EventSystem EnsureEventSystem(Scene? scene = null)
    {
        var target = scene ?? (GameEngine.HasCurrent ? GameEngine.Current.Scenes.SceneForNewObjects : null);
        if (target != null)
            foreach (var root in target.Roots)
                if (root.GetComponent<EventSystem>() is { } existing) return existing;
        if ((target == null || target.IsLoaded) && EventSystem.Current is { } current) return current;
        var o = target != null ? new SceneObject("EventSystem", target) : new SceneObject("EventSystem");
        return o.AddComponent<EventSystem>();
    }

    // ---- structure ----

    /// <summary>True when this node arranges its children (asked of the component, so it holds while a scene is still being built).</summary>
    private bool InLayout => Object.GetComponent<LayoutGroup>() != null;

    public UiNode Node(string name)
    {
        var child = SceneObject.CreateChild(Object, name);
        var node = new UiNode(child);
        if (Rect.LayoutGroup == null) node.Rect.Stretch();
        return node;
    }

    public UiNode At(Anchors anchors, Vector2 size, Vector2 offset = default)
    {
        Rect.AnchorMin = anchors.Min;
        Rect.AnchorMax = anchors.Max;
        Rect.Pivot = anchors.Pivot;
        Rect.SizeDelta = size;
        Rect.AnchoredPosition = offset;
        return this;
    }

    public UiNode Fill(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Rect.Stretch(left, bottom, right, top);
        return this;
    }

    private LayoutElement Element => Object.GetComponent<LayoutElement>() ?? Object.AddComponent<LayoutElement>();

    /// <summary>Preferred height in a layout.</summary>
    public UiNode Height(float h) { Element.PreferredHeight = h; Element.MinHeight = h; Rect.SizeDelta = new Vector2(Rect.SizeDelta.X, h); return this; }
    /// <summary>Fixed width in a layout (no share of spare room).</summary>
    public UiNode Width(float w) { Element.PreferredWidth = w; Element.MinWidth = w; Element.FlexibleWidth = 0; Rect.SizeDelta = new Vector2(w, Rect.SizeDelta.Y); return this; }

    /// <summary>Takes a share of the spare room along its parent's row (width) or column (height).</summary>
    public UiNode Flexible(float weight = 1)
    {
        var parent = Object.Transform.Parent?.SceneObject.GetComponent<LayoutGroup>();
        if (parent is not VerticalLayoutGroup) Element.FlexibleWidth = weight;
        if (parent is not HorizontalLayoutGroup) Element.FlexibleHeight = weight;
        return this;
    }

    /// <summary>Left out of its parent's layout, placed by its own anchors (close buttons, badges).</summary>
    public UiNode Floating() { Element.IgnoreLayout = true; return this; }

    public UiNode FitContent(bool horizontal = true, bool vertical = true)
    {
        var f = Object.GetComponent<ContentSizeFitter>() ?? Object.AddComponent<ContentSizeFitter>();
        f.HorizontalFit = horizontal ? FitMode.PreferredSize : FitMode.Unconstrained;
        f.VerticalFit = vertical ? FitMode.PreferredSize : FitMode.Unconstrained;
        return this;
    }

    public UiNode Active(bool active) { Object.SetActive(active); return this; }

    // ---- layouts on this node ----

    /// <summary>Arranges this node's children top to bottom, full width, then runs <paramref name="build"/> on it.</summary>
    public UiNode Column(float spacing = 16, Action<UiNode>? build = null, Padding? padding = null, TextAlign align = TextAlign.Top)
    {
        var g = Object.AddComponent<VerticalLayoutGroup>();
        g.Spacing = spacing;
        g.Padding = padding ?? Padding.All(0);
        g.ChildAlignment = align;
        g.ControlChildWidth = g.ControlChildHeight = true;
        g.ChildForceExpandWidth = true;
        build?.Invoke(this);
        return this;
    }

    /// <summary>Arranges this node's children left to right, full height.</summary>
    public UiNode Row(float spacing = 16, Action<UiNode>? build = null, Padding? padding = null, TextAlign align = TextAlign.Center)
    {
        var g = Object.AddComponent<HorizontalLayoutGroup>();
        g.Spacing = spacing;
        g.Padding = padding ?? Padding.All(0);
        g.ChildAlignment = align;
        g.ControlChildWidth = g.ControlChildHeight = true;
        g.ChildForceExpandHeight = true;
        build?.Invoke(this);
        return this;
    }

    public UiNode Grid(Vector2 cell, Vector2 spacing, int columns, Action<UiNode>? build = null, Padding? padding = null)
    {
        var g = Object.AddComponent<GridLayoutGroup>();
        g.CellSize = cell;
        g.Spacing = spacing;
        g.Constraint = GridConstraint.FixedColumnCount;
        g.ConstraintCount = columns;
        g.ChildAlignment = TextAlign.Top;
        g.Padding = padding ?? Padding.All(0);
        build?.Invoke(this);
        return this;
    }

    public UiNode AddColumn(string name, float spacing = 16, Action<UiNode>? build = null, Padding? padding = null) => Node(name).Column(spacing, build, padding);
    public UiNode AddRow(string name, float spacing = 16, Action<UiNode>? build = null, Padding? padding = null) => Node(name).Row(spacing, build, padding);

    /// <summary>Empty room in a row or column.</summary>
    public UiNode Space(float size) => Node("Space").Height(size).Width(size);

    // ---- elements ----

    /// <summary>A framed panel (shadow, gradient body, border) placed in its parent.</summary>
    public UiNode Panel(string name, Anchors? anchors = null, Vector2? size = null, Vector2 offset = default)
    {
        var n = Node(name);
        n.Object.AddComponent<PanelGraphic>();
        if (anchors is { } a) n.At(a, size ?? new Vector2(900, 600), offset);
        return n;
    }

    /// <summary>A darker inset area inside a panel (cards, slots).</summary>
    public UiNode Card(string name)
    {
        var n = Node(name);
        var img = n.Object.AddComponent<Image>();
        img.Color = UiPalette.PanelInner;
        img.CornerRadius = 22;
        img.OutlineColor = UiPalette.PanelInnerEdge;
        img.OutlineThickness = 2;
        return n;
    }

    /// <summary>A full-screen dimming layer that also stops the pointer reaching what is behind.</summary>
    public UiNode Backdrop(string name = "Backdrop")
    {
        var n = Node(name).Fill();
        n.Object.AddComponent<Image>().Color = UiPalette.Backdrop;
        return n;
    }

    public UiNode Image(string name, Color color, float cornerRadius = 0)
    {
        var n = Node(name);
        var img = n.Object.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        return n;
    }

    /// <summary>A picture kept at its aspect ratio, <paramref name="size"/> units square.</summary>
    public UiNode Icon(string name, Texture texture, float size, Color? tint = null)
    {
        var n = Node(name);
        var img = n.Object.AddComponent<Image>();
        img.Texture = texture;
        img.Color = tint ?? Color.White;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        if (InLayout) n.Width(size).Height(size);
        else n.At(Anchors.Center, new Vector2(size));
        return n;
    }

    public UiNode Label(string name, string text, float size = TextSize.Body, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false, bool wrap = false)
    {
        var n = Node(name);
        var l = n.Object.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color ?? UiPalette.Text;
        l.Align = align;
        l.Style = bold ? FontStyle.Bold : FontStyle.Regular;
        l.Wrap = wrap;
        l.Effect = TextEffect.Shadow;
        l.EffectColor = UiPalette.TextShadow;
        l.EffectDistance = new Vector2(size * 0.05f + 1, -(size * 0.06f + 1));
        l.RaycastTarget = false;
        return n;
    }

    public UiNode Title(string text, string name = "Title") => Label(name, text, TextSize.Title, UiPalette.Text, TextAlign.Center, bold: true);
    public UiNode Heading(string text, string name = "Heading") => Label(name, text, TextSize.Heading, UiPalette.Gold, TextAlign.Center, bold: true);
    public UiNode Body(string text, string name = "Body", TextAlign align = TextAlign.Center) => Label(name, text, TextSize.Body, UiPalette.TextMuted, align, wrap: true);

    /// <summary>A raised button with a label (and an optional icon before it).</summary>
    public UiNode Button(string label, ButtonStyle style, Action? onClick, string? name = null, Texture? icon = null)
    {
        var n = Node(name ?? label);
        var face = n.Object.AddComponent<ButtonGraphic>();
        face.Style = style;
        var button = n.Object.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Colors = ColorTints.Default with { Pressed = new Color(0.92f, 0.92f, 0.92f) };
        if (onClick != null) button.OnClick.AddListener(onClick);
        if (InLayout) { n.Height(style.Height); n.Element.MinWidth = style.Height; n.Element.FlexibleWidth = 1; }
        var inset = icon != null && style.FontSize <= 0 ? 6f : 24f;
        var content = n.Node("Content").Fill(inset, style.Lip, inset, 0);
        if (icon != null && style.FontSize > 0)
        {
            content.Row(14, c =>
            {
                c.Icon("Icon", icon, style.FontSize * 1.6f);
                var l = c.Label("Label", label, style.FontSize, style.Text, TextAlign.Center, bold: true);
                l.Get<Label>().BestFit = true;
                l.Get<Label>().MinSize = style.FontSize * 0.5f;
                l.Get<Label>().MaxSize = style.FontSize;
                l.Width(FontMetrics.Measure(label, style.FontSize, FontStyle.Bold) + 4);
            }, align: TextAlign.Center);
            content.Get<HorizontalLayoutGroup>().ChildForceExpandHeight = true;
            content.Get<HorizontalLayoutGroup>().ControlChildWidth = true;
        }
        else if (icon != null) content.Icon("Icon", icon, style.Height * 0.55f);
        else
        {
            var l = content.Label("Label", label, style.FontSize, style.Text, TextAlign.Center, bold: true).Get<Label>();
            l.BestFit = true;
            l.MinSize = style.FontSize * 0.5f;
            l.MaxSize = style.FontSize;
        }
        return n;
    }

    /// <summary>A square button showing only an icon.</summary>
    public UiNode IconButton(string name, Texture icon, Action? onClick, ButtonStyle? style = null)
    {
        var s = style ?? ButtonStyle.Icon;
        var n = Button("", s, onClick, name, icon);
        if (InLayout) n.Width(s.Height);
        return n;
    }

    /// <summary>A check box with a label; <paramref name="onChanged"/> hears every change.</summary>
    public UiNode Toggle(string name, string label, bool isOn, Action<bool>? onChanged = null)
    {
        var n = Node(name);
        var hit = n.Object.AddComponent<Image>();
        hit.Color = Color.Clear;
        if (InLayout) n.Height(84).Flexible();
        var box = n.Node("Box").At(Anchors.Left, new Vector2(72, 72));
        var boxImage = box.Object.AddComponent<Image>();
        boxImage.Color = UiPalette.Track;
        boxImage.CornerRadius = 16;
        boxImage.OutlineColor = UiPalette.SecondaryEdge;
        boxImage.OutlineThickness = 3;
        var mark = box.Icon("Checkmark", UiIcons.Check, 60, UiPalette.ConfirmTop);
        n.Label("Label", label, TextSize.Body, UiPalette.Text, TextAlign.Left).Fill(96, 0, 0, 0);
        var t = n.Object.AddComponent<Toggle>();
        t.TargetGraphic = boxImage;
        t.Checkmark = mark.Get<Image>();
        t.SetIsOnWithoutNotify(isOn);
        mark.Object.SetActive(isOn);
        if (onChanged != null) t.OnValueChanged.AddListener(onChanged);
        return n;
    }

    /// <summary>A horizontal slider with an orange fill and a round handle.</summary>
    public UiNode Slider(string name, float min, float max, float value, Action<float>? onChanged = null, bool wholeNumbers = false)
    {
        var n = Node(name);
        if (InLayout) n.Height(64);
        var track = n.Object.AddComponent<Image>();
        track.Color = UiPalette.Track;
        track.CornerRadius = 16;
        track.OutlineColor = UiPalette.PanelInnerEdge;
        track.OutlineThickness = 2;
        var fillArea = n.Node("Fill Area").Fill(6, 20, 6, 20);
        var fill = fillArea.Node("Fill");
        var fillImage = fill.Object.AddComponent<Image>();
        fillImage.Color = UiPalette.Primary;
        fillImage.GradientTop = UiPalette.PrimaryTop;
        fillImage.CornerRadius = 12;
        fillImage.RaycastTarget = false;
        var handleArea = n.Node("Handle Area").Fill(32, 0, 32, 0);
        var handle = handleArea.Node("Handle");
        handle.Rect.SizeDelta = new Vector2(64, 8);
        var handleImage = handle.Object.AddComponent<Image>();
        handleImage.Color = Color.White;
        handleImage.CornerRadius = 32;
        handleImage.OutlineColor = UiPalette.PrimaryEdge;
        handleImage.OutlineThickness = 4;
        var s = n.Object.AddComponent<Slider>();
        s.FillRect = fill.Rect;
        s.HandleRect = handle.Rect;
        s.TargetGraphic = handleImage;
        fill.Rect.SizeDelta = Vector2.Zero;
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        if (onChanged != null) s.OnValueChanged.AddListener(onChanged);
        return n;
    }

    /// <summary>A rounded bar filled to <paramref name="amount"/> (0..1) from the left.</summary>
    public UiNode ProgressBar(string name, float amount, Color? fill = null, Color? fillTop = null)
    {
        var n = Node(name);
        if (InLayout) n.Height(40);
        var track = n.Object.AddComponent<Image>();
        track.Color = UiPalette.Track;
        track.CornerRadius = 14;
        track.OutlineColor = UiPalette.PanelInnerEdge;
        track.OutlineThickness = 2;
        var bar = n.Node("Fill").Fill(5, 5, 5, 5);
        var img = bar.Object.AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = amount;
        img.Color = fill ?? UiPalette.Confirm;
        img.GradientTop = fillTop ?? UiPalette.ConfirmTop;
        img.CornerRadius = 10;
        img.RaycastTarget = false;
        return n;
    }

    /// <summary>A scrolling list: a masked viewport and a content column that grows with its children.</summary>
    public UiNode ScrollList(string name, Action<UiNode> build, float spacing = 16, bool horizontal = false)
    {
        var n = Node(name);
        var bg = n.Object.AddComponent<Image>();
        bg.Color = UiPalette.PanelInner;
        bg.CornerRadius = 18;
        n.Object.AddComponent<RectMask>();
        var view = n.Object.AddComponent<ScrollView>();
        view.Horizontal = horizontal;
        view.Vertical = !horizontal;
        var content = new UiNode(SceneObject.CreateChild(n.Object, "Content"));
        if (horizontal)
        {
            content.At(new Anchors(new(0, 0), new(0, 1), new(0, 0.5f)), Vector2.Zero);
            content.Row(spacing, build, Padding.All(16));
            content.Get<HorizontalLayoutGroup>().ControlChildWidth = true;
            content.FitContent(horizontal: true, vertical: false);
        }
        else
        {
            content.At(Anchors.TopStretch, Vector2.Zero);
            content.Column(spacing, build, Padding.All(16));
            content.FitContent(horizontal: false, vertical: true);
        }
        view.Content = content.Rect;
        return n;
    }

    /// <summary>Shows a render texture (a camera's model preview).</summary>
    public UiNode RenderView(string name, RenderTexture texture)
    {
        var n = Node(name);
        var raw = n.Object.AddComponent<RawImage>();
        raw.RenderTexture = texture;
        return n;
    }

    /// <summary>A pill with a coin icon and an amount (wallet displays).</summary>
    public UiNode CoinCounter(string name, string amount)
    {
        var n = Node(name);
        var bg = n.Object.AddComponent<Image>();
        bg.Color = UiPalette.PanelInner;
        bg.CornerRadius = 40;
        bg.OutlineColor = UiPalette.PanelEdge;
        bg.OutlineThickness = 3;
        n.Icon("Coin", UiIcons.Coin, 84).At(Anchors.Left, new Vector2(84, 84), new Vector2(-8, 0));
        n.Label("Amount", amount, TextSize.Heading, UiPalette.Gold, TextAlign.Center, bold: true).Fill(80, 0, 24, 0);
        return n;
    }
}
