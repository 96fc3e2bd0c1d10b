namespace Lintas.Core;

/// <summary>
/// A stored SceneObject tree that is cloned into the scene at a position and rotation.
/// Its objects never receive lifecycle calls; clones do.
/// </summary>
public sealed class Template
{
    public string Name => Root.Name;
    public SceneObject Root { get; }

    public Template(string name)
    {
        Root = new Scene(name + " (template)").CreateObject(name);
    }

    Template(SceneObject root) { Root = root; }

    /// <summary>Stores a copy of an existing object tree as a template.</summary>
    public static Template From(SceneObject original)
    {
        var store = new Scene(original.Name + " (template)");
        var copy = Cloner.CloneInto(original, store);
        return new Template(copy);
    }

    /// <summary>Clones the template at a world position and rotation, under a parent or into the active scene.</summary>
    public SceneObject Instantiate(Vec3 position, Quat rotation, SceneObject? parent = null)
        => Cloner.Clone(Root, position, rotation, parent, keepLocalPose: false);

    public SceneObject Instantiate(SceneObject? parent = null)
        => Cloner.Clone(Root, default, Quat.Identity, parent, keepLocalPose: true);

    public override string ToString() => $"Template({Name})";
}

/// <summary>Marks a plain data class whose instances a clone copies by value instead of sharing.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class CloneByValueAttribute : Attribute { }
