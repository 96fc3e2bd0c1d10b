using Lintas.Core;

namespace Lintas.Game;

/// <summary>Swaps the engine's sound between the cab recording and the outside one as the camera moves in or out of the driver's seat.</summary>
public sealed class EngineSound : Component
{
    public SceneObject? carCamera;
    public CameraController? cameraController;
    /// <summary>Which clip was set last: 0 none yet, 1 chase, 2 orbit, 3 driver's seat, 4 cinematic.</summary>
    public int currentCamera;
    public AudioClip? audioClipInt;
    public AudioClip? audioClipExt;

    [NotCopied] SoundSource? source;

    protected override void OnStart()
    {
        source = GetComponent<SoundSource>();
        carCamera = SceneObject.FindByName("MainCamera");
        if (cameraController == null) cameraController = carCamera?.GetComponent<CameraController>();
    }

    protected override void OnLateUpdate()
    {
        if (cameraController == null) return;
        (int wanted, AudioClip? clip) = cameraController.mode switch
        {
            CameraController.Mode.Follow => (1, audioClipExt),
            CameraController.Mode.Orbit => (2, audioClipExt),
            CameraController.Mode.Driver => (3, audioClipInt),
            _ => (4, audioClipExt),
        };
        if (wanted == currentCamera) return;
        currentCamera = wanted;
        if (source == null) return;
        // A running engine keeps running on the new recording instead of playing the old one on.
        bool running = source.IsPlaying;
        source.Clip = clip;
        if (running) source.Play();
    }
}
