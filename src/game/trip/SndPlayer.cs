/*
 * Routes the static click and beep calls through current, which OnEnable sets and the host's
 * static reset clears, so calls made while no player is current do nothing.
 */
using Lintas.Core;

namespace Lintas.Game;

/// <summary>The interface sound player; class-level calls go to the one enabled last.</summary>
public sealed class SndPlayer : Component
{
    public static SndPlayer? current;

    public SoundSource? audioSource;
    public AudioClip? engineStartClip;
    public AudioClip? clickClip;
    public AudioClip? beepClip;

    static SndPlayer() => GameHost.RegisterStaticReset(() => current = null);

    protected override void OnEnable()
    {
        current = this;
        audioSource = GetComponent<SoundSource>();
        // Needs the source found just above; the start clip plays on every enabling, not only the
        // first.
        if (engineStartClip != null) audioSource?.PlayOneShot(engineStartClip);
    }

    public static void playClick() => current?.clickSound();
    public static void playBeep() => current?.beepSound();

    public void clickSound() { if (clickClip != null) current?.audioSource?.PlayOneShot(clickClip); }
    public void beepSound() { if (beepClip != null) current?.audioSource?.PlayOneShot(beepClip); }
}
