using Lintas.Core;

namespace Lintas.Game;

public sealed partial class MenuManager
{
    /// <summary>Free or career, from the traffic panel or the map.</summary>
    public void TombolMode()
    {
        CareerMode.Toggle();
        SndPlayer.playClick();
    }

    /// <summary>Repairs the vehicle on show for the price its button shows; a short balance (or nothing to mend) only beeps.</summary>
    public void TombolPerbaiki()
    {
        if (VehicleDamage.Repair(ID)) SndPlayer.playClick();
        else SndPlayer.playBeep();
    }
}
