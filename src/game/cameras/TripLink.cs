using System.Reflection;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>
/// Interim link to the trip controller for the cinematic view: it reads the controller's public
/// "CinematicParent" by name, so the cameras build before the controller's type is in this assembly.
/// Once it is, type <see cref="CameraCinematic.gameManager"/> as the controller and drop this file.
/// </summary>
public static class TripLink
{
    public const string ControllerTag = "GameController";
    public const string ControllerTypeName = "GameManager";

    /// <summary>The trip controller on the object tagged "GameController", if there is one.</summary>
    public static Component? FindController()
    {
        var holder = SceneObject.FindWithTag(ControllerTag);
        if (holder == null) return null;
        foreach (var c in holder.Components)
            if (c.GetType().Name == ControllerTypeName) return c;
        return null;
    }

    /// <summary>The current section's parent of cinematic points, or null.</summary>
    public static Placement? CinematicParentOf(Component? controller)
    {
        if (controller == null) return null;
        var t = controller.GetType();
        object? value = t.GetField("CinematicParent", BindingFlags.Public | BindingFlags.Instance)?.GetValue(controller)
            ?? t.GetProperty("CinematicParent", BindingFlags.Public | BindingFlags.Instance)?.GetValue(controller);
        return value switch
        {
            SceneObject o when !o.IsDestroyed => o.Placement,
            Placement p when !p.SceneObject.IsDestroyed => p,
            _ => null,
        };
    }
}
