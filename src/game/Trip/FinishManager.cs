using Lintas.Core;

namespace Lintas.Game;

/// <summary>On the arrival panel: shows the trip's fare once, when the panel first appears.</summary>
public sealed class FinishManager : Component
{
    public GameManager? gameManager;
    public TextLabel? gaji;
    public int TotalGaji;
    /// <summary>Greets the destination by the name the top bar shows; optional.</summary>
    public TextLabel? destination;

    protected override void OnStart()
    {
        // Set once: a tripled fare paid later is not shown here, the menu's balance tells it.
        if (gameManager == null) return;
        if (gaji != null) gaji.Text = Keuangan.Format(gameManager.TotalGaji);
        if (destination != null && gameManager.Destination is { Text.Length: > 0 } d) destination.Text = "Selamat datang di " + d.Text;
    }
}
