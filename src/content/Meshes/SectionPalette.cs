using Lintas.Core;

namespace Lintas.Content;

/// <summary>The colours a road section is painted in, shared by its builders and its meshes.</summary>
static class SectionPalette
{
    public static readonly Rgba Asphalt = new(0.20f, 0.20f, 0.22f, 1), Shoulder = new(0.38f, 0.37f, 0.35f, 1), Verge = new(0.45f, 0.50f, 0.28f, 1);
    public static readonly Rgba Paint = new(0.93f, 0.93f, 0.90f, 1), Concrete = new(0.62f, 0.61f, 0.58f, 1), Ballast = new(0.42f, 0.36f, 0.30f, 1), Steel = new(0.35f, 0.33f, 0.32f, 1);
}
