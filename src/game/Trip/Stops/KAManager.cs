using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// On a train: its passage closes and opens the level crossings it meets. A crossing's root holds the close and
/// open triggers and, as children 1 to 3, the two barriers (the first with the bell) and the sensor that stands
/// across the road while the crossing is closed. The train is expected from the forward side first, where the
/// crossing is recorded; running back it meets the open trigger first and closes, then opens at the close trigger.
/// </summary>
public sealed class KAManager : Component
{
    SceneObject? Parent;
    /// <summary>The trigger last used.</summary>
    public SceneObject? Tanda;
    public SceneObject? Sensor, Palang1, Palang2;
    /// <summary>True while the next trigger met is expected from the forward side.</summary>
    public bool Maju = true;
    AnimationPlayer? animPintu1, animPintu2;
    /// <summary>The bell, the sound source of the first barrier.</summary>
    public SoundSource? audioSource;

    /// <summary>The crossing last recorded.</summary>
    public SceneObject? Crossing => Parent;

    protected override void OnTriggerEnter(Collider other)
    {
        var trigger = other.SceneObjectOrNull;
        if (trigger == null) return;
        switch (Maju, trigger.Tag)
        {
            case (true, "KAclose"):
                Record(trigger);
                Close();
                break;
            case (true, "KAopen"): Open(); break;
            case (false, "KAopen"): Close(); break;
            case (false, "KAclose"): Open(); break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        switch (other.SceneObjectOrNull?.Tag)
        {
            case "KAclose": Maju = true; break;
            case "KAopen": Maju = false; break;
        }
    }

    void Record(SceneObject trigger)
    {
        Parent = trigger.Parent;
        Tanda = trigger;
        Palang1 = StopMarker.ChildOf(Parent, 1);
        Palang2 = StopMarker.ChildOf(Parent, 2);
        Sensor = StopMarker.ChildOf(Parent, 3);
        animPintu1 = Palang1?.GetComponent<AnimationPlayer>();
        animPintu2 = Palang2?.GetComponent<AnimationPlayer>();
    }

    /// <summary>Both barriers down, the bell ringing, the sensor across the road.</summary>
    void Close()
    {
        animPintu1?.Play("KAclose");
        animPintu2?.Play("KAclose");
        audioSource = Palang1?.GetComponent<SoundSource>();
        audioSource?.Play();
        Sensor?.SetActive(true);
    }

    /// <summary>Both barriers up, the bell stopped, the road clear.</summary>
    void Open()
    {
        animPintu1?.Play("KAopen");
        animPintu2?.Play("KAopen");
        audioSource?.Stop();
        Sensor?.SetActive(false);
    }
}
