using Lintas.Core;

namespace Lintas.Content;

/// <summary>Vertex colours of the fleet's parts that are not the vehicle's own paint and trim.</summary>
static class VehiclePalette
{
    public static readonly Rgba GlassTint = new(0.16f, 0.22f, 0.28f, 1f);
    public static readonly Rgba Tyre = new(0.08f, 0.08f, 0.09f, 1f);
    public static readonly Rgba Rim = new(0.70f, 0.72f, 0.75f, 1f);
    public static readonly Rgba Dark = new(0.12f, 0.12f, 0.14f, 1f);
    public static readonly Rgba Seat = new(0.30f, 0.16f, 0.14f, 1f);
    public static readonly Rgba MirrorGlass = new(0.7f, 0.8f, 0.85f, 1f);
    public static readonly Rgba DestinationBoard = new(0.95f, 0.55f, 0.10f, 1f);
    public static readonly Rgba Crate = new(0.58f, 0.42f, 0.24f, 1f);
}
