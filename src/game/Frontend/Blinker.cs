using Lintas.Core;

namespace Lintas.Game;

/// <summary>Flashes a label on and off until told to stop.</summary>
public sealed class Blinker : Component
{
    public SceneObject? flashing_Label;
    /// <summary>Seconds between toggles.</summary>
    public float waktu = 0.5f;

    /// <summary>Toggles now and then every <see cref="waktu"/> seconds.</summary>
    public void activeBlinker()
    {
        CancelInvoke(nameof(FlashLabel));
        FlashLabel();
        InvokeRepeating(nameof(FlashLabel), waktu, waktu);
    }

    /// <summary>Stops the toggling and leaves the label shown.</summary>
    public void disableBlinker()
    {
        CancelInvoke(nameof(FlashLabel));
        flashing_Label?.SetActive(true);
    }

    public void FlashLabel()
    {
        if (flashing_Label != null) flashing_Label.SetActive(!flashing_Label.ActiveSelf);
    }
}
