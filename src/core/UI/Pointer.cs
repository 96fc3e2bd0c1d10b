namespace Lintas.Core;

/// <summary>A pointer (mouse as pointer 0, or a touch) event in screen pixels, origin bottom left, y up.</summary>
public sealed class PointerEvent
{
    public int PointerId;
    public Vec2 Position;
    /// <summary>Movement since the last event of this pointer.</summary>
    public Vec2 Delta;
    public Vec2 PressPosition;
    /// <summary>The object that got the press.</summary>
    public SceneObject? PressTarget;
    /// <summary>Set by a handler that dealt with the event, so nothing else does.</summary>
    public bool Used { get; private set; }
    public void Use() => Used = true;
}

public enum PointerEventKind { Down, Up, Click, BeginDrag, Drag, EndDrag, Enter, Exit }

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IEndDragHandler { void OnEndDrag(PointerEvent e); }

/// <summary>A pointer-event dispatcher that code registers listeners on by kind (the steering wheel uses it).</summary>
public sealed class EventTrigger : Component
{
    readonly List<(PointerEventKind Kind, Action<PointerEvent> Listener)> entries = new();

    public void Add(PointerEventKind kind, Action<PointerEvent> listener) => entries.Add((kind, listener));
    public void Clear() => entries.Clear();
    public int Count => entries.Count;

    /// <summary>Calls the listeners of one kind in the order they were added.</summary>
    public void Dispatch(PointerEventKind kind, PointerEvent e)
    {
        foreach (var (k, l) in entries.ToArray())
            if (k == kind) l(e);
    }

    public bool Handles(PointerEventKind kind) => entries.Exists(x => x.Kind == kind);
}
