using System.Collections;
using System.Numerics;
using Lintas.Core;

namespace Lintas.Game;

/// <summary>How a texture-sheet animation walks its frames.</summary>
public enum TOrder { Order = 0, PingPong = 1, Random = 2 }

/// <summary>One texture-sheet animation: <see cref="XTiles"/> x <see cref="YTiles"/> frames played <see cref="PlayCount"/> times.</summary>
[CloneByValue]
public sealed class TAnimation
{
    public Texture? AnimTexture;
    public TOrder FramesOrder = TOrder.Order;
    public int PlayCount = 10;
    public int XTiles = 1;
    public int YTiles = 1;
    public float FPS = 10f;
}

/// <summary>
/// A lamp's glow played from texture sheets in its material's emission map, one animation after the other,
/// the glow recoloured on each pass.
/// </summary>
public sealed class StroboLamp : Component
{
    public List<TAnimation> Animations = new();
    [NotCopied] public TAnimation? anim;
    [NotCopied] public int animID;
    [NotCopied] public Material? mat;
    [NotCopied] public Texture? lastText;
    /// <summary>Seed of the random frame order (0: the run's, mixed with where the lamp stands).</summary>
    public int seed;

    [NotCopied] Random? rng;
    [NotCopied] Routine? playing;

    /// <summary>The glow's colour by pass: green, red, blue, yellow, cyan, magenta; later passes keep the last.</summary>
    public static readonly Rgba[] PassColors =
    {
        new(0, 1, 0, 1), new(1, 0, 0, 1), new(0, 0, 1, 1), new(1, 0.92156863f, 0.015686275f, 1), new(0, 1, 1, 1), new(1, 0, 1, 1),
    };

    protected override void OnEnable() => AnimationsStart();

    // A lamp switched off stops flashing where it is; switched on again it starts from the first animation.
    protected override void OnDisable()
    {
        StopRoutine(playing);
        playing = null;
    }

    public void AnimationsStart()
    {
        if (Animations.Count == 0) return;
        mat = GetComponent<MeshRenderer>()?.Material;
        lastText = mat?.GetTexture("_EmissionMap");
        animID = -1;
        AnimationsNext();
    }

    public void AnimationsNext()
    {
        if (Animations.Count == 0) return;
        animID = animID + 1 >= Animations.Count ? 0 : animID + 1;
        anim = Animations[animID];
        if (anim.AnimTexture != null && anim.FPS > 0 && IsActiveAndEnabled) playing = StartRoutine(Play(anim));
    }

    IEnumerator Play(TAnimation a)
    {
        int xt = Math.Max(1, a.XTiles), yt = Math.Max(1, a.YTiles);
        float stepX = 1f / xt, stepY = 1f / yt;
        var offset = new Vector2(0, 1 - stepY);
        bool pong = false;
        rng ??= RunRandom("lamps", seed);
        if (lastText != a.AnimTexture)
        {
            mat?.SetTexture("_EmissionMap", a.AnimTexture);
            lastText = a.AnimTexture;
        }
        for (int pass = 0; pass < a.PlayCount; pass++)
        {
            if (pass < PassColors.Length) mat?.SetColor("_EmissionColor", PassColors[pass]);
            for (int y = 0; y < yt; y++)
                for (int x = 0; x < xt; x++)
                {
                    switch (a.FramesOrder)
                    {
                        case TOrder.PingPong when pong:
                            offset = new Vector2(1 - stepX - stepX * x, stepY * y);
                            break;
                        case TOrder.Order:
                        case TOrder.PingPong:
                            offset = new Vector2(stepX * x, 1 - stepY - stepY * y);
                            break;
                        case TOrder.Random:
                            // Offsets add up; the sheet repeats, so any sum lands on a frame.
                            offset.X += stepX * (xt > 1 ? rng.Next(0, xt - 1) : 0);
                            offset.Y += stepY * (yt > 1 ? rng.Next(0, yt - 1) : 0);
                            break;
                    }
                    mat?.SetVector("_EmissionMapScaleOffset", new Vector4(stepX, stepY, offset.X, offset.Y));
                    yield return new WaitSeconds(1f / a.FPS);
                }
            if (a.FramesOrder == TOrder.PingPong) pong = !pong;
            else if (a.FramesOrder == TOrder.Order) offset = Vector2.Zero;
        }
        AnimationsNext();
    }
}

/// <summary>Runs the <see cref="StroboLamp"/> of its object exactly while the lamp's material is the switched-on kind.</summary>
public sealed class ControlStrobo : Component
{
    [NotCopied] public MeshRenderer? rend;
    /// <summary>The shading kind of the lamp's switched-on material.</summary>
    public string shader1 = "";
    [NotCopied] public StroboLamp? sapi;

    protected override void OnStart()
    {
        rend = GetComponent<MeshRenderer>();
        sapi = GetComponent<StroboLamp>();
        Sync();
    }

    protected override void OnUpdate() => Sync();

    void Sync()
    {
        if (rend == null || sapi == null) return;
        bool on = rend.DrawMaterial?.Shader == shader1;
        if (sapi.Enabled != on) sapi.Enabled = on;
    }
}
