namespace Lintas.Core;

/// <summary>A loaded (or loading) scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> RootList = new();

    public string Name { get; }
    /// <summary>Objects of an activated scene are live: their components get lifecycle calls.</summary>
    public bool IsActivated { get; internal set; }
    public bool IsLoaded { get; internal set; }
    /// <summary>Its objects are being removed a slice at a time: nothing in it comes (back) to life.</summary>
    internal bool IsGoing { get; set; }
    internal GameHost? Host { get; set; }

    public Scene(string name) { Name = name; }

    public IReadOnlyList<SceneObject> Roots => RootList;

    /// <summary>Creates a root object in this scene.</summary>
    public SceneObject CreateObject(string name) => new(name, this);

    /// <summary>A root object of this scene by name.</summary>
    public SceneObject? FindRoot(string name)
    {
        foreach (var r in RootList) if (r.Name == name && !r.IsDestroyed) return r;
        return null;
    }

    internal void AddRoot(SceneObject o) => RootList.Add(o);
    internal void RemoveRoot(SceneObject o) => RootList.Remove(o);

    public override string ToString() => $"Scene({Name})";
}
