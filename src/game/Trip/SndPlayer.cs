/*
 * Plays the interface's click and beep through whichever player was enabled last, which OnEnable
 * records in state kept by the running host.
 */
using Lintas.Core;

namespace Lintas.Game;

/// <summary>The interface sound player; class-level calls go to the one the running host enabled last.</summary>
public sealed class SndPlayer : Component
{
    sealed class Slot { public SndPlayer? Player; }

    /// <summary>
    /// Reading without a host gives null, so playClick and playBeep then do nothing; setting
    /// requires a host.
    /// </summary>
    public static SndPlayer? current
    {
        get => GameHost.Current?.State<Slot>().Player;
        set => GameHost.Require().State<Slot>().Player = value;
    }

    public SoundSource? audioSource;
    public AudioClip? engineStartClip;
    public AudioClip? clickClip;
    public AudioClip? beepClip;

    protected override void OnEnable()
    {
        current = this;
        audioSource = GetComponent<SoundSource>();
        if (engineStartClip != null) audioSource?.PlayOneShot(engineStartClip);
    }

    public static void playClick() => current?.clickSound();
    public static void playBeep() => current?.beepSound();

    /// <summary>
    /// The clip comes from this player but sounds through current's source; called through
    /// playClick, both are the same player.
    /// </summary>
    public void clickSound() { if (clickClip != null) current?.audioSource?.PlayOneShot(clickClip); }
    public void beepSound() { if (beepClip != null) current?.audioSource?.PlayOneShot(beepClip); }
}
