/*
 * Decodes PNG or JPEG bytes into a Texture of float colours. Decode tells the format from the
 * leading bytes, not from the name, which serves only for messages and the texture. Raylib's
 * native image belongs to Decode and is released in its finally block, after the pixels have been
 * copied.
 */
using Lintas.Core;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture = Lintas.Core.Texture;

namespace Lintas.Platform;

/// <summary>Pictures of mods (PNG, JPEG) decoded to the game's pixels, their size checked before any pixel is made.</summary>
public static unsafe class ModImages
{
    public static Texture Decode(byte[] bytes, string name)
    {
        string kind = IsPng(bytes) ? ".png" : IsJpeg(bytes) ? ".jpg" : throw new ModFault($"the picture {name} is neither PNG nor JPEG");
        // A PNG says its size in its first chunk: a huge one is refused before it is decoded.
        if (kind == ".png" && bytes.Length >= 24)
        {
            // The 8-byte signature and the first chunk's length and type take up bytes 0 to 15, so
            // the width starts at 16 and the height at 20.
            int w = BigEndian(bytes, 16), h = BigEndian(bytes, 20);
            if (w > ModLimits.MaxTextureSide || h > ModLimits.MaxTextureSide) throw TooLarge(name, w, h);
        }
        Image image = Raylib.LoadImageFromMemory(kind, bytes);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) throw new ModFault($"the picture {name} cannot be decoded");
        try
        {
            // Catches what the header test does not cover, a large JPEG above all.
            if (image.Width > ModLimits.MaxTextureSide || image.Height > ModLimits.MaxTextureSide) throw TooLarge(name, image.Width, image.Height);
            // Forces four bytes a pixel, which the copy loop's step of 4 depends on.
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            int n = image.Width * image.Height;
            var px = new Rgba[n];
            byte* p = (byte*)image.Data;
            const float k = 1f / 255f;
            for (int i = 0; i < n; i++, p += 4) px[i] = new Rgba(p[0] * k, p[1] * k, p[2] * k, p[3] * k);
            return new Texture(image.Width, image.Height, px, name);
        }
        finally { Raylib.UnloadImage(image); }
    }

    static ModFault TooLarge(string name, int w, int h) =>
        new($"the picture {name} is too large ({w}x{h}, at most {ModLimits.MaxTextureSide}x{ModLimits.MaxTextureSide})");

    /// <summary>
    /// The bytes 00 00 10 00 give 4096.
    /// </summary>
    static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
    static bool IsPng(byte[] b) => b.Length > 8 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G';
    static bool IsJpeg(byte[] b) => b.Length > 3 && b[0] == 0xFF && b[1] == 0xD8;
}
