using Fightline.Engine.Core;
using Fightline.Engine.Inputs;
using Fightline.Engine.Rendering;

namespace Fightline.Engine.UI;

/// <summary>
/// The UI's event system. Before the per-frame steps it reads the pointer (mouse or first touch), finds the
/// topmost raycast target under it across all canvases (overlay canvases above camera ones, higher sorting
/// orders above lower, later siblings above earlier), and sends enter/exit, down, up, click, begin-drag,
/// drag, end-drag and scroll events to the nearest object up the hit's parent chain that handles each.
/// A click needs the press and the release on the same handler. It also keeps the selected object, drives
/// the topmost <see cref="FocusPanel"/> from the keyboard and gamepad (direction keys move the selection,
/// submit clicks it, cancel goes back), and lays out the draw list the renderer draws, with the rectangle
/// of the selected widget so the focus can be shown.
/// </summary>
public sealed class UISystem : HostSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private long _serial;

    private readonly PointerEventData _pointer = new();
    private readonly List<(Graphic graphic, Rect rect, Rect clip)> _hits = new();
    private readonly UIDrawList _scratch = new();
    private bool _first = true;
    private GameObject? _selected;

    /// <summary>Pixels the pointer must travel before a press turns into a drag.</summary>
    public float dragThreshold = 8f;

    /// <summary>Off: the system ignores the pointer (the game's own modal moments).</summary>
    public bool sendPointerEvents = true;

    /// <summary>Keys that move the selection of the topmost panel, by direction.</summary>
    public KeyCode[] navigateUp = [KeyCode.UpArrow, KeyCode.GamepadDpadUp];
    public KeyCode[] navigateDown = [KeyCode.DownArrow, KeyCode.GamepadDpadDown];
    public KeyCode[] navigateLeft = [KeyCode.LeftArrow, KeyCode.GamepadDpadLeft];
    public KeyCode[] navigateRight = [KeyCode.RightArrow, KeyCode.GamepadDpadRight];

    /// <summary>Keys that click the selected widget.</summary>
    public KeyCode[] submitKeys = [KeyCode.Return, KeyCode.KeypadEnter, KeyCode.GamepadSouth];

    /// <summary>Keys that call the topmost panel's back action.</summary>
    public KeyCode[] cancelKeys = [KeyCode.Escape, KeyCode.GamepadEast];

    /// <summary>The device axes that navigate like the direction keys (the left stick), and how far they must be pushed.</summary>
    public string stickHorizontal = "Horizontal", stickVertical = "Vertical";
    public float stickThreshold = 0.5f;

    /// <summary>The colour the renderer outlines the selected widget with.</summary>
    public Color focusColor = new(1f, 0.82f, 0.25f);

    private readonly List<FocusPanel> _panels = new();
    private readonly List<Selectable> _candidates = new();
    private FocusPanel? _topPanel;
    private bool _panelsChanged;
    private bool _stickPushed;

    public override int Order => -100;

    protected override void OnAttached() => Host.Scenes.Loaded += _ => ForgetDestroyed();

    // Nothing of a scene that is gone stays referenced here (the pointer may rest for a long time).
    private void ForgetDestroyed()
    {
        _sorted.Clear();
        if (_selected is { IsDestroyed: true }) _selected = null;
        if (_topPanel is { IsDestroyed: true }) _topPanel = null;
        _pointer.ForgetDestroyed();
    }

    /// <summary>The host's UI system, added on first use.</summary>
    public static UISystem Of(Host host) => host.GetOrAddSystem<UISystem>();

    /// <summary>The running host's UI system.</summary>
    public static UISystem current => Of(Host.Current);

    public GameObject? currentSelectedGameObject => _selected is not null && !_selected.IsDestroyed ? _selected : null;

    /// <summary>The pointer's state as of this frame's event pass.</summary>
    public PointerEventData pointer => _pointer;

    /// <summary>Makes <paramref name="go"/> the selected object, telling the old one it was deselected and the new one it was selected.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (ReferenceEquals(go, _selected)) return;
        var old = _selected;
        _selected = go;
        if (old is not null && !old.IsDestroyed) Execute<IDeselectHandler>(old, static h => h.OnDeselect());
        if (go is not null && !go.IsDestroyed) Execute<ISelectHandler>(go, static h => h.OnSelect());
    }

    /// <summary>The open panel drawn over every other one, which the keyboard and gamepad drive; null when none is open.</summary>
    public FocusPanel? topPanel => _topPanel is not null && _topPanel.isActiveAndEnabled ? _topPanel : null;

    // Panels come and go only through their own enabling and disabling (which follows their parents'),
    // so the topmost one is looked for again only then.
    internal void AddPanel(FocusPanel p)
    {
        if (!_panels.Contains(p)) _panels.Add(p);
        _panelsChanged = true;
    }

    internal void RemovePanel(FocusPanel p)
    {
        _panels.Remove(p);
        _panelsChanged = true;
    }

    /// <summary>True when the pointer is over a raycast target of the UI (the game ignores such touches in the world).</summary>
    public bool IsPointerOverGameObject() => Raycast(Host.Input.mousePosition).isValid;

    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationSerial = ++_serial;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c)
    {
        _canvases.Remove(c);
    }

    // Camera canvases first (farther first), then overlay; by sorting order; then by age.
    private List<Canvas> Sorted()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsDestroyed && c.isActiveAndEnabled && c.gameObject.GetComponent<RectTransform>()?.parentRect is null) _sorted.Add(c);
        }
        if (_sorted.Count > 1)
            _sorted.Sort(static (a, b) =>
            {
                int m = (a.renderMode == RenderMode.ScreenSpaceCamera ? 0 : 1).CompareTo(b.renderMode == RenderMode.ScreenSpaceCamera ? 0 : 1);
                if (m != 0) return m;
                if (a.renderMode == RenderMode.ScreenSpaceCamera && a.planeDistance != b.planeDistance) return b.planeDistance.CompareTo(a.planeDistance);
                int o = a.sortingOrder.CompareTo(b.sortingOrder);
                return o != 0 ? o : a.RegistrationSerial.CompareTo(b.RegistrationSerial);
            });
        return _sorted;
    }

    // ---- layout walk ----

    /// <summary>Fills <paramref name="list"/> (cleared first) with every visible graphic in drawing order. The renderer calls it once per frame.</summary>
    public void BuildDrawList(UIDrawList list)
    {
        list.Clear();
        Walk(list, null);
    }

    private void NoteFocus(UIDrawList draw, GameObject go, in Rect screenRect)
    {
        if (ReferenceEquals(go, _selected) && go.GetComponent<Selectable>() is { } s && s.isActiveAndEnabled) draw.SetFocus(screenRect);
    }

    private void Walk(UIDrawList? draw, List<(Graphic, Rect, Rect)>? hits)
    {
        var canvases = Sorted();
        var screen = Host.Screen;
        var full = new Rect(0, 0, screen.width, screen.height);
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var frame = c.RootFrame;
            var clip = full;
            VisitChildrenAndSelf(c.gameObject, frame, clip, 1f, true, c.renderMode, draw, hits, isRoot: true);
        }
    }

    private void VisitChildrenAndSelf(GameObject go, in UIFrame parentFrame, Rect clip, float alpha, bool blocks,
        RenderMode mode, UIDrawList? draw, List<(Graphic, Rect, Rect)>? hits, bool isRoot = false)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        UIFrame frame = parentFrame;
        var rt = isRoot ? null : go.GetComponent<RectTransform>();
        if (rt is not null) frame = rt.Layout(parentFrame);
        var screenRect = frame.ScreenRect;

        var group = go.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }

        if (draw is not null && alpha > 0f) NoteFocus(draw, go, screenRect);
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || g.IsDestroyed || !g.enabled) continue;
            if (draw is not null && alpha > 0f)
            {
                var col = g.drawColor;
                if (col.a * alpha > 0f && screenRect.width > 0 && screenRect.height > 0)
                    draw.Add(new UIDrawItem(g, screenRect, clip, col with { a = col.a * alpha }, frame.Scale, mode));
            }
            if (hits is not null && blocks && g.raycastTarget) hits.Add((g, screenRect, clip));
        }

        var mask = go.GetComponent<RectMask2D>();
        if (mask is not null && mask.enabled) clip = clip.Intersect(screenRect);

        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            VisitChildrenAndSelf(children[i].gameObject, frame, clip, alpha, blocks, mode, draw, hits);
    }

    /// <summary>The topmost raycast target under a screen point (pixels, y up), or an invalid result.</summary>
    public RaycastResult Raycast(Vector2 screenPoint)
    {
        _hits.Clear();
        Walk(null, _hits);
        RaycastResult found = default;
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var (g, rect, clip) = _hits[i];
            if (rect.Contains(screenPoint) && clip.Contains(screenPoint) && g.IsRaycastLocationValid(screenPoint, rect))
            {
                found = new RaycastResult(g.gameObject, g, screenPoint);
                break;
            }
        }
        _hits.Clear();
        return found;
    }

    // ---- events ----

    /// <summary>The nearest object from <paramref name="go"/> up its parents with a live behaviour handling T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t != null; t = t.parentInternal)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Behaviour b && b.isActiveAndEnabled) return t.gameObject;
        }
        return null;
    }

    /// <summary>Calls <paramref name="call"/> on every live handler of T on <paramref name="go"/>; true if there was one.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        if (go is null || go.IsDestroyed || !go.activeInHierarchy) return false;
        bool any = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i] is Behaviour b && b.isActiveAndEnabled)
            {
                any = true;
                try { call(h); }
                catch (Exception e) when (!go.Host.Options.ThrowOnScriptError) { go.Host.Logger.Exception(b, e); }
            }
        }
        return any;
    }

    private GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target is not null) Execute(target, call);
        return target;
    }

    public override void BeforeUpdate(float dt)
    {
        if (sendPointerEvents) PointerEvents();
        Navigate();
    }

    private void PointerEvents()
    {
        var input = Host.Input;
        var pos = input.mousePosition;
        bool pressed = input.GetMouseButtonDown(0);
        bool released = input.GetMouseButtonUp(0);
        bool held = input.GetMouseButton(0);
        float scroll = input.mouseScrollDelta;
        var p = _pointer;
        bool moved = pos != p.position;
        if (!(pressed || released || moved || scroll != 0 || _first || held)) return;
        _first = false;

        p.delta = pos - p.position;
        p.position = pos;
        p.button = 0;
        p.Reset();
        var hit = Raycast(pos);
        p.pointerCurrentRaycast = hit;

        UpdateHover(hit.gameObject);

        if (pressed) Press(hit);
        if ((held || pressed) && p.pointerDrag is not null && moved) Drag();
        if (released) Release(hit);

        if (scroll != 0)
        {
            p.scrollDelta = new Vector2(0, scroll);
            ExecuteHierarchy<IScrollHandler>(hit.gameObject, e => e.OnScroll(_pointer));
        }
    }

    private void UpdateHover(GameObject? target)
    {
        var p = _pointer;
        if (ReferenceEquals(p.pointerEnter, target)) return;
        // Exit the old chain up to the common parent, enter the new one.
        var old = p.pointerEnter;
        for (var t = old?.transform; t != null; t = t.parentInternal)
        {
            if (target is not null && IsAncestorOrSelf(t.gameObject, target)) break;
            Execute<IPointerExitHandler>(t.gameObject, e => e.OnPointerExit(_pointer));
        }
        p.pointerEnter = target;
        for (var t = target?.transform; t != null; t = t.parentInternal)
        {
            if (old is not null && IsAncestorOrSelf(t.gameObject, old)) break;
            Execute<IPointerEnterHandler>(t.gameObject, e => e.OnPointerEnter(_pointer));
        }
    }

    private static bool IsAncestorOrSelf(GameObject candidate, GameObject of)
    {
        for (var t = of.transform; t != null; t = t.parentInternal)
            if (ReferenceEquals(t.gameObject, candidate)) return true;
        return false;
    }

    private void Press(RaycastResult hit)
    {
        var p = _pointer;
        p.pressPosition = p.position;
        p.pointerPressRaycast = hit;
        p.eligibleForClick = true;
        p.dragging = false;
        p.useDragThreshold = true;
        p.delta = Vector2.Zero;
        var go = hit.gameObject;

        var press = ExecuteHierarchy<IPointerDownHandler>(go, e => e.OnPointerDown(_pointer));
        var click = GetEventHandler<IPointerClickHandler>(go);
        press ??= click;
        // Pressing anything that is not a widget clears the selection.
        if (press is null || GetEventHandler<ISelectHandler>(press) is null) SetSelectedGameObject(null);

        float now = Host.Time.unscaledTime;
        p.clickCount = ReferenceEquals(press, p.pointerPress) && now - p.clickTime < 0.3f ? p.clickCount + 1 : 1;
        p.clickTime = now;
        p.pointerPress = press;
        p.rawPointerPress = go;

        p.pointerDrag = GetEventHandler<IDragHandler>(go);
        if (p.pointerDrag is not null) Execute<IInitializePotentialDragHandler>(p.pointerDrag, e => e.OnInitializePotentialDrag(_pointer));
    }

    private void Drag()
    {
        var p = _pointer;
        if (p.pointerDrag is null || p.pointerDrag.IsDestroyed) return;
        if (!p.dragging)
        {
            bool far = (p.position - p.pressPosition).LengthSquared() >= dragThreshold * dragThreshold;
            if (p.useDragThreshold && !far) return;
            Execute<IBeginDragHandler>(p.pointerDrag, e => e.OnBeginDrag(_pointer));
            p.dragging = true;
            // A drag that belongs to something else (a scroll view under a button) cancels the press.
            if (p.pointerPress is not null && !ReferenceEquals(p.pointerPress, p.pointerDrag))
            {
                Execute<IPointerUpHandler>(p.pointerPress, e => e.OnPointerUp(_pointer));
                p.eligibleForClick = false;
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
        }
        Execute<IDragHandler>(p.pointerDrag, e => e.OnDrag(_pointer));
    }

    private void Release(RaycastResult hit)
    {
        var p = _pointer;
        if (p.pointerPress is not null) Execute<IPointerUpHandler>(p.pointerPress, e => e.OnPointerUp(_pointer));
        var clickUnder = GetEventHandler<IPointerClickHandler>(hit.gameObject);
        if (p.eligibleForClick && p.pointerPress is not null && ReferenceEquals(clickUnder, p.pointerPress))
            Execute<IPointerClickHandler>(p.pointerPress, e => e.OnPointerClick(_pointer));
        if (p.dragging && p.pointerDrag is not null) Execute<IEndDragHandler>(p.pointerDrag, e => e.OnEndDrag(_pointer));
        p.eligibleForClick = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
    }

    // ---- keyboard and gamepad ----

    private void Navigate()
    {
        if (_panelsChanged)
        {
            _panelsChanged = false;
            var found = FindTopPanel();
            if (!ReferenceEquals(found, _topPanel))
            {
                _topPanel = found;
                SetSelectedGameObject(found?.firstSelected is { } first && CanSelect(first) ? first.gameObject : null);
            }
        }
        var top = topPanel;
        if (top is null) return;
        var input = Host.Input;

        if (top.firstSelected is not null)
        {
            // The selection stays inside the panel: a widget that went away hands the focus back to the first.
            var current = currentSelectedGameObject?.GetComponent<Selectable>();
            if (current is null || !CanSelect(current) || !IsInside(current.transform, top.transform))
            {
                current = CanSelect(top.firstSelected) ? top.firstSelected : null;
                SetSelectedGameObject(current?.gameObject);
            }

            var dir = Vector2.Zero;
            if (Pressed(input, navigateUp)) dir = new Vector2(0, 1);
            else if (Pressed(input, navigateDown)) dir = new Vector2(0, -1);
            else if (Pressed(input, navigateLeft)) dir = new Vector2(-1, 0);
            else if (Pressed(input, navigateRight)) dir = new Vector2(1, 0);
            else dir = StickPush(input);
            if (dir != Vector2.Zero && current is not null && FindNext(top, current, dir) is { } next) SetSelectedGameObject(next.gameObject);

            if (Pressed(input, submitKeys) && currentSelectedGameObject is { } selected)
            {
                Execute<ISubmitHandler>(selected, static h => h.OnSubmit());
                return;
            }
        }
        if (top.onBack.listenerCount > 0 && Pressed(input, cancelKeys))
        {
            PanelBack?.Invoke(top);
            top.onBack.Invoke();
        }
    }

    /// <summary>Raised as a button is pressed (by pointer, submit key or code), before its listeners run.</summary>
    public event Action<Button>? ButtonPressed;

    /// <summary>Raised as cancel calls a panel's back action, before it runs.</summary>
    public event Action<FocusPanel>? PanelBack;

    internal void NotePress(Button button) => ButtonPressed?.Invoke(button);

    // A press of any of the keys this frame; it is used up, so nothing else reads it as well.
    private static bool Pressed(InputState input, KeyCode[] keys)
    {
        bool any = false;
        for (int i = 0; i < keys.Length; i++)
        {
            if (!input.GetKeyDown(keys[i])) continue;
            input.Use(keys[i]);
            any = true;
        }
        return any;
    }

    // The stick moves the selection once per push; it must come back before it moves it again.
    private Vector2 StickPush(InputState input)
    {
        var v = new Vector2(input.GetDeviceAxis(stickHorizontal), input.GetDeviceAxis(stickVertical));
        bool pushed = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) >= stickThreshold;
        bool fresh = pushed && !_stickPushed;
        _stickPushed = pushed;
        if (!fresh) return Vector2.Zero;
        return MathF.Abs(v.X) >= MathF.Abs(v.Y) ? new Vector2(MathF.Sign(v.X), 0) : new Vector2(0, MathF.Sign(v.Y));
    }

    private static bool CanSelect(Selectable s) => !s.IsDestroyed && s.isActiveAndEnabled && s.IsInteractable();

    private static bool IsInside(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.parentInternal)
            if (ReferenceEquals(x, root)) return true;
        return false;
    }

    // The nearest widget of the panel that lies in the direction, favouring ones straight ahead.
    private Selectable? FindNext(FocusPanel panel, Selectable from, Vector2 dir)
    {
        _candidates.Clear();
        Collect(panel.gameObject, _candidates);
        var origin = from.rectTransform.GetScreenRect().center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (ReferenceEquals(c, from)) continue;
            var v = c.rectTransform.GetScreenRect().center - origin;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        _candidates.Clear();
        return best;
    }

    private static void Collect(GameObject go, List<Selectable> into)
    {
        if (!go.activeSelf || go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && CanSelect(s)) into.Add(s);
        var children = go.transform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, into);
    }

    // The open panel drawn last: the latest canvas in drawing order, then the latest in its hierarchy.
    private FocusPanel? FindTopPanel()
    {
        if (_panels.Count == 0) return null;
        FocusPanel? top = null;
        int topCanvas = -1;
        var sorted = Sorted();
        for (int i = 0; i < _panels.Count; i++)
        {
            var p = _panels[i];
            if (p.IsDestroyed || !p.isActiveAndEnabled) continue;
            int canvas = CanvasOrder(p, sorted);
            if (canvas < 0) continue;
            if (top is null || canvas > topCanvas || (canvas == topCanvas && DrawnAfter(p.transform, top.transform)))
            {
                top = p;
                topCanvas = canvas;
            }
        }
        return top;
    }

    private static int CanvasOrder(FocusPanel p, List<Canvas> sorted)
    {
        var root = p.transform.root;
        for (int i = 0; i < sorted.Count; i++)
            if (ReferenceEquals(sorted[i].transform, root)) return i;
        return -1;
    }

    // Within one tree: children draw after their parent, later siblings after earlier ones.
    private static bool DrawnAfter(Transform a, Transform b)
    {
        if (IsInside(a, b)) return !ReferenceEquals(a, b);
        if (IsInside(b, a)) return false;
        for (var x = a; x.parentInternal != null; x = x.parentInternal)
        {
            var parent = x.parentInternal;
            for (var y = b; y.parentInternal != null; y = y.parentInternal)
                if (ReferenceEquals(y.parentInternal, parent)) return parent.ChildList.IndexOf(x) > parent.ChildList.IndexOf(y);
        }
        return false;
    }
}
