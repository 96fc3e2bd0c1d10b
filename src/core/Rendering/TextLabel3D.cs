namespace Lintas.Core;

public enum TextFacing
{
    /// <summary>Reads along the object's placement: the text faces -forward, like a sign board whose front looks back along -z.</summary>
    Placement,
    /// <summary>Always turned to the camera.</summary>
    Camera,
}

/// <summary>Text standing in the world (road and city signs), centred on its object.</summary>
public sealed class TextLabel3D : Component
{
    public string Text = "";
    public Rgba Color = Rgba.White;
    /// <summary>Height of a line of text in metres.</summary>
    public float Size = 1f;
    public TextFacing Facing = TextFacing.Placement;
    /// <summary>Lit text darkens at night like the sign it is painted on; unlit text glows.</summary>
    public bool Lit = true;

    [NotCopied] internal int RegistryIndex = -1;

    protected internal override void OnEnable() => RenderWorld.Add(this);
    protected internal override void OnDisable() => RenderWorld.Remove(this);
}
