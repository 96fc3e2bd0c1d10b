using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// The handbrake button's two uses: held, it pulls the handbrake for as long as it is held and lets it off on
/// release; clicked (let go within <see cref="ClickSeconds"/>), it sets or releases the parking brake. So a long
/// pull never leaves the parking brake set behind it. Sits on the button's own object.
/// </summary>
public sealed class HandbrakeButton : Component
{
    /// <summary>Longest press that still counts as a click: a tap is well under it, a deliberate pull well over.</summary>
    public const float ClickSeconds = 0.3f;

    public Button? button;
    public GameInput? input;
    public Transmisi? transmisi;

    [NotCopied] float pressedAt;
    [NotCopied] bool wired;

    protected override void OnCreate() => Wire();

    protected override void OnStart() => Wire();

    void Wire()
    {
        button ??= GetComponent<Button>();
        if (wired || button == null) return;
        wired = true;
        button.OnPress.AddListener(Press);
        button.OnRelease.AddListener(Release);
        button.OnClick.AddListener(Click);
    }

    void Press()
    {
        pressedAt = Time.UnscaledNow;
        input?.VehicleHandbrake(1f);
    }

    void Release() => input?.VehicleHandbrake(0f);

    // The button clicks after its release, on letting go over itself (or of its key).
    void Click()
    {
        if (Time.UnscaledNow - pressedAt <= ClickSeconds) transmisi?.tombolHandbrake();
    }
}
