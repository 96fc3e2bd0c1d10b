namespace Lintas.Core;

/// <summary>
/// Surface of a mesh: colour, optional texture, emission colour and texture with tiling and offset,
/// and named properties that components set (lamps glow through "_EmissionColor").
/// A material is shared by every renderer that holds it unless a renderer asks for its own copy.
/// </summary>
public sealed class Material
{
    public string Name;
    public Rgba Color = Rgba.White;
    public Texture? Texture;
    public Rgba EmissionColor = Rgba.Black;
    public Texture? EmissionTexture;
    public Vec2 Tiling = Vec2.One;
    public Vec2 Offset = Vec2.Zero;
    /// <summary>Drawn with alpha blending (glass, fades).</summary>
    public bool Transparent;
    /// <summary>Ignores lights (sky, glowing signs).</summary>
    public bool Unlit;
    /// <summary>The shading kind; components tell lamp states apart by it (a strobe animates only under its own).</summary>
    public string Shader = "Standard";

    Dictionary<string, object> properties = new(StringComparer.Ordinal);

    public Material(string name = "material") { Name = name; }

    public Material(string name, Rgba color) { Name = name; Color = color; }

    public Material Clone()
    {
        var m = (Material)MemberwiseClone();
        m.properties = new Dictionary<string, object>(properties, StringComparer.Ordinal);
        m.Name = Name + " (copy)";
        return m;
    }

    public void SetColor(string property, Rgba value)
    {
        switch (property)
        {
            case "_Color": Color = value; break;
            case "_EmissionColor": EmissionColor = value; break;
            default: properties[property] = value; break;
        }
    }

    public Rgba GetColor(string property) => property switch
    {
        "_Color" => Color,
        "_EmissionColor" => EmissionColor,
        _ => properties.TryGetValue(property, out var v) && v is Rgba c ? c : Rgba.Clear,
    };

    public void SetFloat(string property, float value) => properties[property] = value;
    public float GetFloat(string property) => properties.TryGetValue(property, out var v) && v is float f ? f : 0f;

    public void SetTexture(string property, Texture? value)
    {
        switch (property)
        {
            case "_MainTex": Texture = value; break;
            case "_EmissionMap": EmissionTexture = value; break;
            default: if (value == null) properties.Remove(property); else properties[property] = value; break;
        }
    }

    public Texture? GetTexture(string property) => property switch
    {
        "_MainTex" => Texture,
        "_EmissionMap" => EmissionTexture,
        _ => properties.TryGetValue(property, out var v) ? v as Texture : null,
    };

    public void SetTextureOffset(string property, Vec2 offset) { if (property is "_MainTex" or "_EmissionMap") Offset = offset; else properties[property + "_ST_offset"] = offset; }
    public Vec2 GetTextureOffset(string property) => property is "_MainTex" or "_EmissionMap" ? Offset : (properties.TryGetValue(property + "_ST_offset", out var v) && v is Vec2 o ? o : Vec2.Zero);

    /// <summary>"_EmissionMapScaleOffset" (and "_MainTex_ST") is the texture's (scale x, scale y, offset x, offset y).</summary>
    public void SetVector(string property, System.Numerics.Vector4 v)
    {
        if (property is "_EmissionMapScaleOffset" or "_MainTex_ST" or "_EmissionMap_ST") { Tiling = new Vec2(v.X, v.Y); Offset = new Vec2(v.Z, v.W); }
        else properties[property] = v;
    }

    public System.Numerics.Vector4 GetVector(string property) => property is "_EmissionMapScaleOffset" or "_MainTex_ST" or "_EmissionMap_ST"
        ? new(Tiling.X, Tiling.Y, Offset.X, Offset.Y)
        : properties.TryGetValue(property, out var v) && v is System.Numerics.Vector4 q ? q : default;

    public bool HasProperty(string property) => property is "_Color" or "_EmissionColor" or "_MainTex" or "_EmissionMap" || properties.ContainsKey(property);

    public override string ToString() => $"Material({Name})";
}

/// <summary>A picture: pixels made in code, or a render target's colour.</summary>
public class Texture
{
    public string Name = "texture";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    /// <summary>RGBA pixels, row by row from the top; null for render targets.</summary>
    public Rgba[]? Pixels;
    public int Version { get; private set; }
    public object? NativeHandle;

    protected Texture() { }

    public Texture(int width, int height, Rgba[] pixels, string name = "texture")
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        Width = width; Height = height; Pixels = pixels; Name = name;
    }

    public void MarkChanged() => Version++;
}

/// <summary>A texture a camera renders into (minimap, mirrors).</summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(int width, int height, string name = "render target")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render target needs a positive size");
        Width = width; Height = height; Name = name;
    }
}
