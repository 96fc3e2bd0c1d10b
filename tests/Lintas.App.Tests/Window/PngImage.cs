/*
 * Decodes a PNG into RGBA bytes and offers simple measures of the picture. Load walks the chunks,
 * joins the compressed data, inflates it and undoes each row's filter before the private
 * constructor takes the result. The indexer and the measures then work on that finished buffer.
 */
using System.IO.Compression;

namespace Lintas.App.Tests;

/// <summary>Reads the 8-bit RGB/RGBA non-interlaced PNGs the app writes, to look at screenshots in tests.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    PngImage(int w, int h, byte[] px) { Width = w; Height = h; Pixels = px; }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        // Four bytes per pixel, alpha left out: in a picture 100 wide, (2, 1) starts at byte 408.
        // Callers keep x and y inside the picture.
        get { int i = (y * Width + x) * 4; return (Pixels[i], Pixels[i + 1], Pixels[i + 2]); }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException("not a PNG: " + path);
        int pos = 8, w = 0, h = 0, colorType = 0, bitDepth = 0, interlace = 0;
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            // Chunk lengths are big-endian, so the bytes 0, 0, 0, 13 mean 13. The length counts
            // the body alone, without the type or the checksum.
            int len = (data[pos] << 24) | (data[pos + 1] << 16) | (data[pos + 2] << 8) | data[pos + 3];
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                w = (data[body] << 24) | (data[body + 1] << 16) | (data[body + 2] << 8) | data[body + 3];
                h = (data[body + 4] << 24) | (data[body + 5] << 16) | (data[body + 6] << 8) | data[body + 7];
                bitDepth = data[body + 8]; colorType = data[body + 9]; interlace = data[body + 12];
            }
            else if (type == "IDAT") idat.Write(data, body, len);
            else if (type == "IEND") break;
            // The extra 4 steps over the chunk's checksum, which is not verified.
            pos = body + len + 4;
        }
        // Colour type 2 is RGB and 6 is RGBA. Without an IHDR chunk the depth is still 0, so such
        // a file is refused here too.
        if (bitDepth != 8 || interlace != 0 || (colorType != 2 && colorType != 6))
            throw new InvalidDataException($"unsupported PNG (depth {bitDepth}, colour type {colorType}, interlace {interlace})");
        int bpp = colorType == 6 ? 4 : 3, stride = w * bpp;
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row is preceded by one filter byte: an RGB picture 2 wide has a stride of 6 and
        // takes 7 bytes a row.
        var raw = new byte[(stride + 1) * h];
        int read = 0;
        // A single read may return fewer bytes than asked for, hence the loop.
        while (read < raw.Length) { int n = z.Read(raw, read, raw.Length - read); if (n <= 0) break; read += n; }
        // Starts as zeros, which is what the filters expect above the first row; the two buffers
        // swap after each row.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            Buffer.BlockCopy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours to the left, above and above left, all already decoded because
                // the row is rebuilt in place. Those outside the picture count as 0.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                int v = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The sum wraps at 256, as the filters require: 250 + 10 gives 4.
                cur[i] = (byte)(cur[i] + v);
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4, s = x * bpp;
                px[o] = cur[s]; px[o + 1] = cur[s + 1]; px[o + 2] = cur[s + 2]; px[o + 3] = bpp == 4 ? cur[s + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(w, h, px);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Standard deviation of the grey level over the picture (0 for a blank one).</summary>
    public double GreyDeviation()
    {
        double sum = 0, sq = 0; int n = Width * Height;
        for (int i = 0; i < n; i++)
        {
            double g = (Pixels[i * 4] * 0.299 + Pixels[i * 4 + 1] * 0.587 + Pixels[i * 4 + 2] * 0.114) / 255.0;
            sum += g; sq += g * g;
        }
        double mean = sum / n;
        // Mean of squares less square of the mean; a half black, half white picture gives 0.5. Max
        // stops rounding from putting a tiny negative number under the root.
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    /// <summary>How many distinct colours (quantised to 5 bits per channel) a region holds.</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        // The region is clipped to the picture and its end coordinates are exclusive, so one
        // wholly outside gives 0.
        var set = new HashSet<int>();
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b) = this[x, y];
                // Packs three 5-bit values into one integer key; channel values 0 to 7 fall
                // together, and 8 starts the next step.
                set.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        return set.Count;
    }
}
