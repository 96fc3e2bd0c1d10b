using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Picks which of a section's two authored light sets runs: the one laid out for keeping left or the one for
/// keeping right, by the trip's driving side. The other set is switched off, so its lamps neither draw nor stop
/// anyone.
/// </summary>
public sealed class TrafficLightManager : Component
{
    public SceneObject? PerempatanKiri, PerempatanKanan;
    [NotCopied] public GameManager? gameManager;

    protected override void OnStart()
    {
        gameManager = SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
        // A section shown without a trip (the world preview) keeps the side the world is authored for.
        if (gameManager == null) Log.Info("TrafficLightManager: no GameController, the left-hand lights run");
        bool kanan = gameManager?.lajurTraffic == LajurTraffic.LajurKanan;
        PerempatanKiri?.SetActive(!kanan);
        PerempatanKanan?.SetActive(kanan);
    }
}
