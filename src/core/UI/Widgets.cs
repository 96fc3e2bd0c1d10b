namespace Lintas.Core;

/// <summary>A list of listeners a widget calls (clicks, value changes).</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;
    public void Invoke() { foreach (var l in listeners.ToArray()) l(); }
}

public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();
    public int Count => listeners.Count;
    public void Invoke(T v) { foreach (var l in listeners.ToArray()) l(v); }
}

/// <summary>The root of a widget tree; lays its children out from a 1920x1080 reference and scales to the screen.</summary>
public sealed class Canvas : Component
{
    public Vec2 ReferenceResolution = new(1920, 1080);
    /// <summary>0 matches the width, 1 the height, between blends (as the layout scales).</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>Higher orders draw on top and get pointer events first.</summary>
    public int SortOrder;
    /// <summary>How reference pixels become screen pixels; see <see cref="CanvasScaleMode"/>.</summary>
    public CanvasScaleMode ScaleMode = CanvasScaleMode.MatchWidthOrHeight;

    /// <summary>Screen pixels per reference pixel for a screen of this size.</summary>
    public float ScaleFor(Vec2 screen)
    {
        float rw = MathF.Max(1f, ReferenceResolution.X), rh = MathF.Max(1f, ReferenceResolution.Y);
        float sx = MathF.Max(1e-3f, screen.X / rw), sy = MathF.Max(1e-3f, screen.Y / rh);
        if (ScaleMode == CanvasScaleMode.FitSmaller) return MathF.Min(sx, sy);
        // Blend in log space, so a screen twice as wide and half as tall keeps the scale at 1.
        float m = MathX.Clamp01(MatchWidthOrHeight);
        return MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), m));
    }

    /// <summary>The scale for the current screen.</summary>
    public float Scale => ScaleFor(Input.ScreenSize);

    protected internal override void OnEnable() => (Host ?? GameHost.Require()).Widgets.CanvasEnabled(this);
    protected internal override void OnDisable() => (Host ?? GameHost.Current)?.Widgets.CanvasDisabled(this);
    protected internal override void OnDestroy() => (Host ?? GameHost.Current)?.Widgets.CanvasDisabled(this);
}

/// <summary>
/// MatchWidthOrHeight (the default) blends width/1920 and height/1080 in log space by
/// <see cref="Canvas.MatchWidthOrHeight"/> (0.5: halfway, so a window twice as wide as it is tall to the reference
/// and half as high keeps scale 1); 1 matches the height. The HUD's own layout maths in the controls follows the
/// same rule, so drawing, hit-testing and the wheel's centre agree. FitSmaller scales by the smaller ratio, so the
/// whole reference layout stays on screen in any window shape.
/// </summary>
public enum CanvasScaleMode { FitSmaller, MatchWidthOrHeight }

/// <summary>A widget's rectangle on screen in pixels (origin bottom left, y up), with its pivot and turn.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height, Vec2 PivotPoint, float Angle, float Scale)
{
    public Vec2 Min => new(X, Y);
    public Vec2 Max => new(X + Width, Y + Height);
    public Vec2 Size => new(Width, Height);
    public Vec2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Whether a screen point lies inside, taking the turn about the pivot into account.</summary>
    public bool Contains(Vec2 p) => Contains(p, 0f);

    /// <summary>Same, with corners rounded by a radius in screen pixels (a round wheel is not grabbed by its corners).</summary>
    public bool Contains(Vec2 p, float cornerRadius)
    {
        if (Angle != 0f)
        {
            float a = -Angle * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
            var d = p - PivotPoint;
            p = PivotPoint + new Vec2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }
        if (!(p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height)) return false;
        float r = MathF.Min(cornerRadius, MathF.Min(Width, Height) * 0.5f);
        if (r <= 0f) return true;
        // Distance from the inner rectangle whose corners are the rounding's centres.
        float qx = MathF.Max(0f, MathF.Abs(p.X - (X + Width * 0.5f)) - (Width * 0.5f - r));
        float qy = MathF.Max(0f, MathF.Abs(p.Y - (Y + Height * 0.5f)) - (Height * 0.5f - r));
        return qx * qx + qy * qy <= r * r;
    }
}

/// <summary>
/// The screen rectangle of a widget, relative to its parent's rectangle: anchors (0..1 of the parent),
/// pivot (0..1 of itself), position of the pivot from the anchor point and size, in reference pixels.
/// Screen space has its origin at the bottom left with y up. Rotation comes from the object's placement (about z).
/// </summary>
public sealed class RectBox : Component
{
    public Vec2 AnchorMin = new(0.5f, 0.5f);
    public Vec2 AnchorMax = new(0.5f, 0.5f);
    public Vec2 Pivot = new(0.5f, 0.5f);
    public Vec2 AnchoredPosition;
    /// <summary>Size beyond what the anchors span (equal anchors: the full size).</summary>
    public Vec2 SizeDelta = new(100, 100);
    /// <summary>Grows or shrinks the box's own size and everything inside it (texts, corners), about its pivot; 1 as laid out.</summary>
    public float Scale = 1f;

    /// <summary>Where this widget lies on the screen now.</summary>
    public ScreenRect ScreenRect => WidgetLayout.RectOf(SceneObject);
    /// <summary>The pivot point in screen pixels (a wheel's centre when the pivot is in the middle).</summary>
    public Vec2 ScreenPosition => ScreenRect.PivotPoint;

    /// <summary>Stretches over the whole parent.</summary>
    public RectBox Fill()
    {
        AnchorMin = Vec2.Zero; AnchorMax = Vec2.One; Pivot = new(0.5f, 0.5f); AnchoredPosition = Vec2.Zero; SizeDelta = Vec2.Zero;
        return this;
    }

    /// <summary>Fixed size at a point of the parent (anchor and pivot both there), offset in reference pixels.</summary>
    public RectBox At(Vec2 anchor, Vec2 position, Vec2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor; AnchoredPosition = position; SizeDelta = size;
        return this;
    }
}

/// <summary>Opacity and interactivity for a whole widget subtree; drawn opacity is clamped to 0..1.</summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;
    /// <summary>Kept within 0..1, so fades that add past the end stop exactly at it.</summary>
    public float Alpha { get => alpha; set => alpha = float.IsNaN(value) ? 0f : MathX.Clamp01(value); }
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

/// <summary>Base of drawn widgets.</summary>
public abstract class Widget : Component
{
    public Rgba Color = Rgba.White;
    /// <summary>Whether this widget takes pointer events (and so blocks what lies behind it).</summary>
    public bool RaycastTarget = true;
    /// <summary>
    /// Drawn opacity (colour times the groups above) below which pointers and keys pass through; 0 takes them at
    /// any opacity. A fade overlay sets it, so it stops the controls under it only while it can be seen.
    /// </summary>
    public float RaycastMinAlpha;
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>A coloured rectangle or picture, optionally partly filled (bars, radial progress).</summary>
public sealed class Image : Widget
{
    public Texture? Picture;
    public FillMethod Fill = FillMethod.None;
    /// <summary>0..1 of the picture shown when filling.</summary>
    public float FillAmount = 1f;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Radial: 0 starts at the top.</summary>
    public int FillOrigin;
    public bool FillClockwise = true;
    /// <summary>Corner rounding in reference pixels (0 square; half the size makes a circle).</summary>
    public float CornerRadius;
}

/// <summary>Shows a texture as it is, for instance a camera's render target (minimap, mirrors).</summary>
public sealed class RawImage : Widget
{
    public Texture? Texture;
    /// <summary>Part of the texture shown (x, y, width, height in 0..1).</summary>
    public System.Numerics.Vector4 UvRect = new(0, 0, 1, 1);
}

public enum TextAlign { Left, Center, Right }

public sealed class TextLabel : Widget
{
    public string Text = "";
    public float FontSize = 32f;
    public TextAlign Align = TextAlign.Center;

    public TextLabel() { RaycastTarget = false; }
}

/// <summary>A pressable widget. Pedals listen to press and release; most buttons to click.</summary>
public sealed class Button : Component
{
    public bool Interactable = true;
    public readonly UiEvent OnClick = new();
    public readonly UiEvent OnPress = new();
    public readonly UiEvent OnRelease = new();
    /// <summary>
    /// Its key was pressed while something lay over it (a fade, an overlay, a dialog): the press does not reach the
    /// button, but whoever owns it may want to keep it for later or say why not.
    /// </summary>
    public readonly UiEvent OnKeyCovered = new();
    /// <summary>A keyboard key that presses the button too (shown on it); null for none.</summary>
    public Key? Key;
    public Rgba NormalColor = Rgba.White;
    public Rgba PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Rgba DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>True while a pointer or the key holds it down.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>Lets the widget system report a press, release and click.</summary>
    public void NotifyPress() { if (!Interactable || IsPressed) return; IsPressed = true; OnPress.Invoke(); }
    public void NotifyRelease(bool click)
    {
        if (!IsPressed) return;
        IsPressed = false;
        OnRelease.Invoke();
        if (click && Interactable) OnClick.Invoke();
    }

    // What holds the button down: pointer ids and -100 for the key. It goes up when the last lets go.
    [NotCopied] internal readonly HashSet<int> Holders = new();

    internal void Hold(int holder)
    {
        if (!WidgetSystem.IsInteractable(this)) return;
        bool first = Holders.Count == 0;
        Holders.Add(holder);
        if (first) NotifyPress();
    }

    internal void LetGo(int holder, bool click)
    {
        if (!Holders.Remove(holder) || Holders.Count > 0) return;
        NotifyRelease(click && WidgetSystem.IsInteractable(this));
    }

    protected internal override void OnDisable()
    {
        // A button hidden while held goes up, or a pedal would stay down.
        if (Holders.Count > 0) { Holders.Clear(); NotifyRelease(false); }
    }
}

/// <summary>A value picked along a track between MinValue and MaxValue.</summary>
public sealed class Slider : Component
{
    public float MinValue = 0f;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public bool Interactable = true;
    /// <summary>Bottom to top instead of left to right.</summary>
    public bool Vertical;
    public readonly UiEvent<float> OnValueChanged = new();
    float value;

    public float Value
    {
        get => value;
        set
        {
            float v = MathX.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Sets the value without telling the listeners.</summary>
    public void SetValueWithoutNotify(float v)
        => value = WholeNumbers ? MathF.Round(MathX.Clamp(v, MinValue, MaxValue)) : MathX.Clamp(v, MinValue, MaxValue);
}

/// <summary>A one-line text field (the music folder path).</summary>
public sealed class TextEntry : Component
{
    public string Text = "";
    public string Placeholder = "";
    public int MaxLength = 1024;
    public bool Interactable = true;
    public readonly UiEvent<string> OnValueChanged = new();
    public readonly UiEvent<string> OnEndEdit = new();
    /// <summary>Enter accepted the text (the edit then ends as well).</summary>
    public readonly UiEvent<string> OnSubmit = new();
    public bool IsFocused { get; internal set; }
    /// <summary>The caret, the other end of the selection, and the first character shown (see <see cref="TextEditing"/>).</summary>
    public int CaretIndex, SelectionAnchor, ScrollIndex;
    public TextEdit Edit { get => new TextEdit(Text, CaretIndex, SelectionAnchor).Clamped(); set { Text = value.Text; CaretIndex = value.Caret; SelectionAnchor = value.Anchor; } }

    /// <summary>Puts the typing focus here (or takes it away, ending the edit).</summary>
    public void Focus() => WidgetSystem.SetFocus(this);
    public void Blur() { if (IsFocused) WidgetSystem.SetFocus(null); }

    protected internal override void OnDisable() => Blur();
}
