using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// One per road section: the first and last sections switch off the sensors that would lead out of the
/// world and close their outer end with two blockers, one on each through-road.
/// </summary>
public sealed class SensorManager : Component
{
    /// <summary>Where the blockers stand across the national road and the expressway, and their height.</summary>
    public const float BlockerInset = 150f, NationalZ = 1000f, ExpresswayZ = 2000f, BlockerY = 10f;

    string currentScene = "";
    public SceneObject? Sensor1, Sensor2, Sensor3, Sensor4;
    public Template? Blocker;
    SceneObject? blocker1, blocker2;

    /// <summary>The two blockers this section placed, if it is an end section.</summary>
    public SceneObject? Blocker1 => blocker1;
    public SceneObject? Blocker2 => blocker2;

    protected override void OnStart()
    {
        currentScene = SceneObject.Scene.Name;
        if (currentScene == Sections.SceneName(1))
        {
            Sensor1?.SetActive(false);
            Sensor3?.SetActive(false);
            PlaceBlockers(Sections.West(1) + BlockerInset, 90f);
        }
        if (currentScene == Sections.SceneName(Sections.Count))
        {
            Sensor2?.SetActive(false);
            Sensor4?.SetActive(false);
            // At the last section's own east end: the world's east end, not 150 m short of the first section's.
            PlaceBlockers(Sections.West(Sections.Count) + Sections.Length - BlockerInset, 270f);
        }
    }

    void PlaceBlockers(float x, float yaw)
    {
        if (Blocker == null) return;
        var turn = MathX.Euler(0, yaw, 0);
        blocker1 = Blocker.Instantiate(new Vec3(x, BlockerY, ExpresswayZ), turn);
        blocker1.SetParent(SceneObject, worldPositionStays: true);
        blocker2 = Blocker.Instantiate(new Vec3(x, BlockerY, NationalZ), turn);
        blocker2.SetParent(SceneObject, worldPositionStays: true);
    }
}
