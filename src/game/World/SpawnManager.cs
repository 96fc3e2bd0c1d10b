using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// On the player's vehicle: driving into a section-change sensor records the sensor and its way on, and
/// starts the trip controller's prompt.
/// </summary>
public sealed class SpawnManager : Component
{
    public string currentScene = "";
    public string nextScene = "";
    public SceneObject? Tanda;
    public int sensorID;
    public GameManager? gameManager;

    protected override void OnStart()
    {
        gameManager ??= SceneObject.FindWithTag("GameController")?.GetComponent<GameManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var sensor = other.SceneObjectOrNull;
        if (sensor == null || sensor.Tag != "Sensor") return;
        var loader = sensor.GetComponent<SceneLoader>();
        if (loader == null || gameManager == null) return;
        // A vehicle of several colliders enters one sensor several times, and the sensors of a section that
        // has just loaded around the held vehicle must not start a change of their own.
        if (!gameManager.TakesSensor(sensor)) return;
        Tanda = sensor;
        currentScene = loader.currentScene;
        nextScene = loader.nextScene;
        sensorID = loader.sensorID;
        StartRoutine(gameManager.LoadNewMap());
    }
}
