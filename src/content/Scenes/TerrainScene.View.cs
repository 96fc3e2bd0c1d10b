using Lintas.Core;
using Lintas.Game;

namespace Lintas.Content;

public static partial class TerrainScene
{
    sealed partial class SectionBuilder
    {
        /// <summary>The section's own view hangs this far south-west of the city and this high, looking north-east over it.</summary>
        static readonly Vec3 ViewEye = new(-260f, 120f, -220f), ViewLook = new(60f, 0f, 250f);

        /// <summary>
        /// A camera and a sun for a section opened on its own, authored switched off: <see cref="SectionView"/> switches
        /// them on when no other scene brings a camera.
        /// </summary>
        public void BuildView()
        {
            var root = Root("Section View");
            var view = new SceneObject("View", root);
            view.SetActive(false);
            var centre = WorldLayout.CityOf(N).Centre;
            float ground = Field.HeightAt(centre.X, centre.Z);
            var eye = centre + ViewEye + new Vec3(0, ground, 0);
            var look = centre + ViewLook + new Vec3(0, ground, 0);
            var cam = new SceneObject("MainCamera", view);
            cam.Placement.SetPositionAndRotation(eye, MathX.LookRotation(look - eye));
            cam.AddComponent<Camera>(c => { c.FarClip = 6000f; c.FieldOfView = 60f; });
            var sun = new SceneObject("Sun", view);
            sun.Placement.Rotation = MathX.Euler(50f, 30f, 0);
            sun.AddComponent<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 1.1f; });
            root.AddComponent<SectionView>(v => v.View = view);
        }
    }
}
