namespace Lintas.Core;

/// <summary>
/// Turns each frame's fingers and keys into widget events. It hooks into the host when the first canvas is
/// enabled and runs right after input is read, so components see this frame's presses in their updates.
/// Per finger: a press goes to the first object up from the top-most hit that handles presses; moving past a
/// small threshold begins a drag on the first object that handles drags; lifting sends the release, a click
/// when it lifts over the object that would take the click, and the end of the drag.
/// </summary>
public sealed class WidgetDispatcher
{
    /// <summary>Screen pixels a finger must move before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 6f;
    const int KeyHolder = WidgetSystem.KeyHolder;

    readonly GameHost host;
    internal readonly List<Canvas> EnabledCanvases = new();
    readonly Dictionary<int, PointerState> pointers = new();
    readonly HashSet<int> over = new();
    readonly HashSet<Button> keyHeld = new();
    readonly List<WidgetLayout.Hit> hits = new();
    bool mouseOver;
    bool hooked;
    TextEntry? focused;
    string textBeforeEdit = "";
    readonly TextEntryKeys typing = new();

    sealed class PointerState
    {
        public Vec2 PressPosition, Last;
        public SceneObject? PressTarget, ClickTarget, DragTarget, Hover;
        public bool Dragging;
    }

    internal WidgetDispatcher(GameHost host) => this.host = host;

    /// <summary>The text entry that takes typing now.</summary>
    public TextEntry? Focused => focused;

    internal void CanvasEnabled(Canvas c)
    {
        if (!EnabledCanvases.Contains(c)) EnabledCanvases.Add(c);
        Hook();
    }

    internal void CanvasDisabled(Canvas c) => EnabledCanvases.Remove(c);

    /// <summary>Attaches the dispatcher to its host's frame (done by the first canvas; tests may call it).</summary>
    public void Hook()
    {
        if (hooked) return;
        hooked = true;
        host.BeforeInputDispatch += Dispatch;
        host.Input.PointerOverWidget = IsOver;
    }

    bool IsOver(int finger) => finger < 0 ? mouseOver : over.Contains(finger);

    /// <summary>A widget component works only when it and every group above it allow it.</summary>
    internal static bool IsInteractable(Component c)
    {
        bool own = c switch
        {
            Button b => b.Interactable,
            Slider s => s.Interactable,
            TextEntry t => t.Interactable,
            _ => true,
        };
        if (!own || c.SceneObjectOrNull == null) return false;
        for (var p = c.SceneObject; p != null; p = p.Parent)
            foreach (var x in p.Components)
                if (x is CanvasGroup g && g.Enabled && !g.Interactable) return false;
        return true;
    }

    internal void SetFocus(TextEntry? entry)
    {
        if (focused == entry) return;
        var old = focused;
        focused = entry;
        if (old != null) { old.IsFocused = false; old.OnEndEdit.Invoke(old.Text); }
        if (entry != null) { entry.IsFocused = true; entry.Edit = TextEditing.End(entry.Edit, false); textBeforeEdit = entry.Text; typing.Reset(); }
    }

    void Dispatch()
    {
        var input = host.Input;
        var touches = input.Touches;
        // One picture of what lies where serves every pointer this frame.
        WidgetLayout.CollectHits(hits, input.ScreenSize, EnabledCanvases);
        over.Clear();
        for (int i = 0; i < touches.Count; i++) Pointer(touches[i]);
        mouseOver = WidgetLayout.Raycast(hits, input.MousePosition) != null;
        Keys();
        Typing();
    }

    void Pointer(Touch t)
    {
        var hit = t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled ? null : WidgetLayout.Raycast(hits, t.Position);
        if (hit != null) over.Add(t.FingerId);

        pointers.TryGetValue(t.FingerId, out var st);
        if (t.Phase == TouchPhase.Began || st == null)
        {
            st = new PointerState { PressPosition = t.Position, Last = t.Position };
            pointers[t.FingerId] = st;
            Hover(t, st, hit);
            if (hit == null) { SetFocus(null); return; }
            var entry = Up(hit, o => o.GetComponent<TextEntry>() is { } te && te.Enabled && IsInteractable(te));
            SetFocus(entry?.GetComponent<TextEntry>());
            st.PressTarget = Up(hit, o => Handles(o, PointerEventKind.Down));
            st.ClickTarget = Up(hit, o => Handles(o, PointerEventKind.Click));
            st.DragTarget = Up(hit, o => Handles(o, PointerEventKind.Drag) || Handles(o, PointerEventKind.BeginDrag));
            st.PressTarget ??= st.ClickTarget;
            if (st.PressTarget != null) Send(st.PressTarget, PointerEventKind.Down, Event(t, st));
            return;
        }

        var delta = t.Position - st.Last;
        if (t.Phase == TouchPhase.Ended || t.Phase == TouchPhase.Canceled)
        {
            var release = WidgetLayout.Raycast(hits, t.Position);
            var e = Event(t, st, delta);
            if (st.PressTarget != null) Send(st.PressTarget, PointerEventKind.Up, e, releaseOver: release);
            bool clickOk = st.ClickTarget != null && release != null && release.IsChildOf(st.ClickTarget)
                && !(st.Dragging && st.DragTarget != st.ClickTarget) && t.Phase == TouchPhase.Ended;
            if (clickOk) Send(st.ClickTarget!, PointerEventKind.Click, Event(t, st, delta));
            if (st.Dragging && st.DragTarget != null) Send(st.DragTarget, PointerEventKind.EndDrag, Event(t, st, delta));
            Hover(t, st, null);
            pointers.Remove(t.FingerId);
            return;
        }

        Hover(t, st, hit);
        if (delta == Vec2.Zero) return;
        if (!st.Dragging && st.DragTarget != null && Vec2.Distance(t.Position, st.PressPosition) >= DragThreshold)
        {
            st.Dragging = true;
            Send(st.DragTarget, PointerEventKind.BeginDrag, Event(t, st, delta));
        }
        if (st.Dragging && st.DragTarget != null) Send(st.DragTarget, PointerEventKind.Drag, Event(t, st, delta));
        st.Last = t.Position;
    }

    PointerEvent Event(Touch t, PointerState st, Vec2 delta = default) => new()
    {
        PointerId = t.FingerId, Position = t.Position, Delta = delta, PressPosition = st.PressPosition, PressTarget = st.PressTarget,
    };

    void Hover(Touch t, PointerState st, SceneObject? hit)
    {
        var target = hit == null ? null : Up(hit, o => Handles(o, PointerEventKind.Enter) || Handles(o, PointerEventKind.Exit));
        if (target == st.Hover) return;
        if (st.Hover != null && !st.Hover.IsDestroyed) Send(st.Hover, PointerEventKind.Exit, Event(t, st));
        st.Hover = target;
        if (target != null) Send(target, PointerEventKind.Enter, Event(t, st));
    }

    SceneObject? Up(SceneObject from, Func<SceneObject, bool> pred)
    {
        for (var o = from; o != null; o = o.Parent)
        {
            if (pred(o)) return o;
            if (o.GetComponent<Canvas>() != null && (o.Parent == null || WidgetLayout.CanvasOf(o.Parent) == null)) break;
        }
        return null;
    }

    bool Handles(SceneObject o, PointerEventKind kind)
    {
        foreach (var c in o.Components)
        {
            if (!c.Enabled) continue;
            bool yes = kind switch
            {
                PointerEventKind.Down => c is IPointerDownHandler or Button or Slider,
                PointerEventKind.Up => c is IPointerUpHandler,
                PointerEventKind.Click => c is IPointerClickHandler or Button,
                PointerEventKind.BeginDrag => c is IBeginDragHandler,
                PointerEventKind.Drag => c is IDragHandler or Slider,
                PointerEventKind.EndDrag => c is IEndDragHandler,
                _ => false,
            };
            if (yes || (c is EventTrigger et && et.Handles(kind))) return true;
        }
        return false;
    }

    /// <summary>Calls every handler of one kind on an object, in component order, until one marks the event used.</summary>
    void Send(SceneObject o, PointerEventKind kind, PointerEvent e, SceneObject? releaseOver = null)
    {
        foreach (var c in o.Components.ToArray())
        {
            if (e.Used) break;
            if (!c.IsActiveAndEnabled && kind != PointerEventKind.Up && kind != PointerEventKind.EndDrag && kind != PointerEventKind.Exit) continue;
            try
            {
                switch (kind)
                {
                    case PointerEventKind.Down:
                        if (c is IPointerDownHandler d) d.OnPointerDown(e);
                        if (c is Button b) b.Hold(e.PointerId);
                        if (c is Slider s && IsInteractable(s)) SlideTo(s, e.Position);
                        break;
                    case PointerEventKind.Up:
                        if (c is IPointerUpHandler u) u.OnPointerUp(e);
                        // Buttons click on release over themselves; their click is given here, not with the other clicks.
                        if (c is Button bu) bu.LetGo(e.PointerId, releaseOver != null && releaseOver.IsChildOf(o));
                        break;
                    case PointerEventKind.Click:
                        if (c is IPointerClickHandler k) k.OnPointerClick(e);
                        break;
                    case PointerEventKind.BeginDrag:
                        if (c is IBeginDragHandler bd) bd.OnBeginDrag(e);
                        break;
                    case PointerEventKind.Drag:
                        if (c is IDragHandler dr) dr.OnDrag(e);
                        if (c is Slider sd && IsInteractable(sd)) SlideTo(sd, e.Position);
                        break;
                    case PointerEventKind.EndDrag:
                        if (c is IEndDragHandler ed) ed.OnEndDrag(e);
                        break;
                }
                if (c is EventTrigger et && !e.Used) et.Dispatch(kind, e);
            }
            catch (Exception ex) when (!host.RethrowExceptions)
            {
                host.Report(c, "On" + kind, ex);
            }
        }
    }

    /// <summary>Sets a slider's value from a screen point along its track.</summary>
    internal static void SlideTo(Slider s, Vec2 point)
    {
        var r = WidgetLayout.RectOf(s.SceneObject);
        float t = s.Vertical
            ? (r.Height > 0 ? (point.Y - r.Y) / r.Height : 0f)
            : (r.Width > 0 ? (point.X - r.X) / r.Width : 0f);
        s.Value = float.Lerp(s.MinValue, s.MaxValue, MathX.Clamp01(t));
    }

    readonly List<Button> buttons = new();
    readonly List<WidgetLayout.Hit> reachHits = new();

    /// <summary>
    /// Whether a finger could press this object now: the top-most widget at its middle is the object, lies inside
    /// it, or is one of its own parents drawn under it. A modal overlay or a visible fade on top makes it unreachable,
    /// and so do keys: they go only where a finger could.
    /// </summary>
    public bool IsReachable(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy) return false;
        if (WidgetLayout.CanvasOf(o) == null) return true; // not on a canvas: nothing can lie over it
        var screen = host.Input.ScreenSize;
        // Laid out afresh: an overlay shown earlier this frame must already count.
        WidgetLayout.CollectHits(reachHits, screen, EnabledCanvases);
        var top = WidgetLayout.Raycast(reachHits, WidgetLayout.RectOf(o, screen).Center);
        return top == null || top.IsChildOf(o) || o.IsChildOf(top);
    }

    /// <summary>
    /// Keys press their buttons through the pointer path: the button's object gets the press, and on letting go
    /// the release and the click, so pedals and anything listening on the object react as to a finger.
    /// A key reaches only a button a finger could reach; a button covered while held lets go without a click.
    /// </summary>
    void Keys()
    {
        // Keys that were let go, or whose button went away or was covered, come up first.
        foreach (var b in keyHeld.ToArray())
        {
            bool alive = b.IsActiveAndEnabled && !b.SceneObject.IsDestroyed && IsReachable(b.SceneObject);
            if (alive && b.Key != null && host.Input.GetKey(b.Key.Value)) continue;
            keyHeld.Remove(b);
            var o = b.SceneObjectOrNull;
            if (o == null) continue;
            var e = KeyEvent(o);
            bool click = alive && b.Key != null && host.Input.GetKeyUp(b.Key.Value);
            Send(o, PointerEventKind.Up, e, releaseOver: click ? o : null);
            b.LetGo(KeyHolder, click); // in case the event was used before the button saw it
            if (click) Send(o, PointerEventKind.Click, KeyEvent(o));
        }
        // Typing into a text field must not drive the vehicle.
        if (focused != null) return;
        buttons.Clear();
        foreach (var c in WidgetLayout.Canvases(EnabledCanvases))
            WidgetLayout.Walk(c.SceneObject, o =>
            {
                foreach (var x in o.Components)
                    if (x is Button b && b.Enabled && b.Key is { } k && host.Input.GetKeyDown(k)) buttons.Add(b);
            });
        foreach (var b in buttons)
        {
            if (!IsInteractable(b) || keyHeld.Contains(b)) continue;
            if (!IsReachable(b.SceneObject)) { b.OnKeyCovered.Invoke(); continue; }
            keyHeld.Add(b);
            Send(b.SceneObject, PointerEventKind.Down, KeyEvent(b.SceneObject));
        }
    }

    PointerEvent KeyEvent(SceneObject o)
    {
        var at = WidgetLayout.RectOf(o).Center;
        return new PointerEvent { PointerId = KeyHolder, Position = at, PressPosition = at, PressTarget = o };
    }

    void Typing()
    {
        var e = focused;
        if (e == null) return;
        if (!e.IsActiveAndEnabled || !IsInteractable(e)) { SetFocus(null); return; }
        var edit = e.Edit;
        var result = typing.Step(ref edit, e.MaxLength, host.Input, host.Time.UnscaledDeltaTime, host.Clipboard);
        if (result == TextKeyResult.Cancel) edit = new TextEdit(textBeforeEdit, textBeforeEdit.Length, textBeforeEdit.Length);
        bool changed = edit.Text != e.Text;
        e.Edit = edit;
        if (changed) e.OnValueChanged.Invoke(e.Text);
        if (result == TextKeyResult.Submit) e.OnSubmit.Invoke(e.Text);
        if (result is TextKeyResult.Submit or TextKeyResult.Cancel or TextKeyResult.Leave) SetFocus(null);
    }
}

/// <summary>The running host's widget dispatcher by its class-level name.</summary>
public static class WidgetSystem
{
    /// <summary>The pointer id of events that a button's key sends.</summary>
    public const int KeyHolder = -100;

    static WidgetDispatcher D => GameHost.Require().Widgets;

    public static float DragThreshold { get => D.DragThreshold; set => D.DragThreshold = value; }
    public static TextEntry? Focused => GameHost.Current?.Widgets.Focused;
    public static void Hook() => D.Hook();
    public static bool IsInteractable(Component c) => WidgetDispatcher.IsInteractable(c);
    /// <summary>Whether a finger could press the object now (nothing drawn over its middle); true with no host.</summary>
    public static bool IsReachable(SceneObject o) => GameHost.Current?.Widgets.IsReachable(o) ?? true;
    public static void SlideTo(Slider s, Vec2 point) => WidgetDispatcher.SlideTo(s, point);
    internal static void SetFocus(TextEntry? entry) => D.SetFocus(entry);
    internal static void CanvasEnabled(Canvas c) => D.CanvasEnabled(c);
    internal static void CanvasDisabled(Canvas c) => GameHost.Current?.Widgets.CanvasDisabled(c);
    internal static IReadOnlyList<Canvas> EnabledCanvases => (IReadOnlyList<Canvas>?)GameHost.Current?.Widgets.EnabledCanvases ?? Array.Empty<Canvas>();
}
