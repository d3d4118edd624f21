using Engine;
using ZXing;
using ZXing.QrCode;

namespace FW;

/// <summary>QR-code textures and pixels, made with the ZXing encoder.</summary>
public static class QrCode
{
    /// <summary>The side of a QR-code texture in pixels.</summary>
    public const int Size = 256;

    private static readonly Color32 Dark = new(0, 0, 0, 255);
    private static readonly Color32 Light = new(255, 255, 255, 255);
    private static readonly Dictionary<EncodeHintType, object> Utf8Hints = new() { [EncodeHintType.CHARACTER_SET] = "UTF-8" };

    /// <summary>
    /// A <see cref="Size"/> x <see cref="Size"/> texture of the QR code of <paramref name="text"/>. The text is formatted
    /// without arguments first, so "{{" and "}}" stand for single braces and a lone brace fails with a format error.
    /// </summary>
    public static Texture2D CreateQr(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var content = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, Array.Empty<object>());
        var texture = new Texture2D(Size, Size) { name = "QrCode" };
        texture.SetPixels32(Encode(content, Size, Size));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The pixels of the QR code of <paramref name="text"/> at <paramref name="width"/> x <paramref name="height"/>,
    /// black on white, in texture order (bottom row first) so the code stands upright in a texture. Text the encoder's
    /// default character set (ISO-8859-1) cannot hold, Chinese say, is encoded as UTF-8 so no character is lost.
    /// </summary>
    public static Color32[] Encode(string text, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(text);
        var hints = FitsLatin1(text) ? null : Utf8Hints;
        var matrix = new QRCodeWriter().encode(text, BarcodeFormat.QR_CODE, width, height, hints);
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            // The encoder's first row is the code's top row.
            int row = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                pixels[row + x] = matrix[x, y] ? Dark : Light;
            }
        }

        return pixels;
    }

    private static bool FitsLatin1(string text)
    {
        foreach (var c in text)
        {
            if (c > '\u00FF')
            {
                return false;
            }
        }

        return true;
    }
}
