using System.Runtime.CompilerServices;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>Every new host starts with the pedals released and the wheel centred.</summary>
static class ControlsStatics
{
#pragma warning disable CA2255 // the host must know the reset before any test builds a scene
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        GameHost.RegisterStaticReset(() =>
        {
            GameInput.ClearAll();
            Setir.maxAngle = 500f;
            Setir.wheelAngle = 0f;
        });
    }
}
