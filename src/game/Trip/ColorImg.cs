/*
 * Paints one Image or RawImage from a short colour list and remembers the index last applied.
 * GameManager's headlight button calls setColor with 1 or 0, and toogleColor flips from the
 * remembered index.
 */
using Lintas.Core;

namespace Lintas.Game;

/// <summary>A HUD image that changes colour with the headlights: entry 0 with them off, entry 1 with them on.</summary>
public sealed class ColorImg : Component
{
    public bool isActive = true;
    public Image? image;
    public RawImage? rawImage;
    public bool updateOnEnable;
    public bool updateIndexZero;
    public int indexColor;
    public List<Rgba> colors = new() { Rgba.White, Rgba.White };

    /// <summary>
    /// RawImage is looked up only when there is no Image. With updateIndexZero the authored colour
    /// replaces entry 0, so index 0 restores it.
    /// </summary>
    protected override void OnCreate()
    {
        image ??= GetComponent<Image>();
        if (image == null) rawImage ??= GetComponent<RawImage>();
        if (updateIndexZero && colors.Count > 0)
        {
            if (image != null) colors[0] = image.Color;
            else if (rawImage != null) colors[0] = rawImage.Color;
        }
    }

    protected override void OnEnable()
    {
        if (updateOnEnable && SceneObject.ActiveInHierarchy) setColor(indexColor);
    }

    /// <summary>
    /// An index outside the list leaves both picture and indexColor untouched.
    /// </summary>
    public void setColor(int index)
    {
        if (!isActive || index < 0) return;
        if (image != null && index <= colors.Count - 1)
        {
            image.Color = colors[index];
            indexColor = index;
        }
        if (rawImage != null && index <= colors.Count - 1)
        {
            rawImage.Color = colors[index];
            indexColor = index;
        }
    }

    public void toogleColor()
    {
        if (colors.Count < 2) return;
        setColor(indexColor == 0 ? 1 : 0);
    }
}
