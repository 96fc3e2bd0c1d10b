using Lintas.Core;

namespace Lintas.Game;

public sealed partial class GameManager
{
    /// <summary>Gathers the player's vehicle parts the trip works with; each may be absent.</summary>
    void FindVehicleParts()
    {
        if (player == null) return;
    }
}
