namespace Lintas.Core;

public static class SceneMoves
{
    /// <summary>
    /// Hands a root object to another loaded scene, so it stays when the scene it was made in (or moved into
    /// by a parent) is unloaded. Only a root object changes scene.
    /// </summary>
    public static void MoveToScene(this SceneObject root, Scene scene)
    {
        if (root.Scene == scene) return;
        root.SetSceneOfRoot(scene);
        SceneHostImpl.Refresh(root);
    }
}
