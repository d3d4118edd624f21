/*
 * Compares textures made by Texture2D.FromImageInBackground with ones that FromImage decodes
 * directly from the same bytes. Pattern draws a picture, one of the encoders turns it into PNG or
 * JPG bytes, and the tests then read, upload or change the decoded result. They also cover broken
 * input, where a bad header fails at the call but bad pixel data shows up later as a log line. A
 * memory sink is attached to the shared log for the length of each test.
 */
namespace Engine.Tests.Rendering;

/// <summary>Pictures whose pixels decode on the thread pool behave like pictures decoded at once.</summary>
[Collection(ApplicationStateCollection.Name)]
public sealed class BackgroundDecodingTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public BackgroundDecodingTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    // Every pixel differs from its neighbours, so a flipped or shifted row shows.
    private static Texture2D Pattern(int width, int height)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Alpha is 255 - y, so it stays at 240 or more for the sizes used here and a
                // decoded pixel is never fully transparent. In the 16 x 16 picture the casts wrap,
                // since 15 * 40 is 600, which does not matter because its colours are not
                // compared.
                texture.SetPixel32(x, y, new Color32((byte)(x * 40), (byte)(y * 50), (byte)((x + y) * 20), (byte)(255 - y)));
            }
        }

        return texture;
    }

    public static TheoryData<string> Formats => new() { "png", "jpg" };

    /// <summary>
    /// Width and height differ, so a decode that swaps them is noticed.
    /// </summary>
    private static byte[] Encode(string format) => format == "png" ? Pattern(5, 3).EncodeToPNG() : Pattern(5, 3).EncodeToJPG(90);

    [Theory]
    [MemberData(nameof(Formats))]
    public void The_size_is_known_at_once_and_pixels_reads_and_uploads_match_a_direct_decode(string format)
    {
        var bytes = Encode(format);
        var direct = Texture2D.FromImage(bytes, "direct");

        var picture = Texture2D.FromImageInBackground(bytes, "picture");

        // Size, format and name are compared before any pixel is read, as they must not depend on
        // the background decode.
        Assert.Equal((5, 3, direct.format, "picture"), (picture.width, picture.height, picture.format, picture.name));
        // JPG loses detail, so the reference is a direct decode of the same bytes and not the
        // pattern itself.
        Assert.Equal(direct.TopDownBytes(), picture.TopDownBytes());
        Assert.Equal(direct.GetPixels32(), picture.GetPixels32());
        Assert.Equal(direct.GetRawTextureData(), picture.GetRawTextureData());
        Assert.Equal(direct.EncodeToPNG(), picture.EncodeToPNG());
        // This comes last because the reads above need the finished pixels; before them the decode
        // may or may not have ended.
        Assert.True(picture.IsDecoded);
    }

    [Fact]
    public void The_first_upload_sends_the_decoded_rows_top_first_and_a_later_change_is_uploaded()
    {
        var bytes = Pattern(4, 2).EncodeToPNG();
        var backend = new RecordingDrawingBackend();
        var picture = Texture2D.FromImageInBackground(bytes);

        // Resolving uploads the texture and returns the id under which the backend keeps it; the
        // same id is looked up again after the change.
        var id = GpuTextures.Resolve(picture, backend);

        Assert.True(backend.TryGetTexture(id, out var uploaded));
        Assert.Equal(Texture2D.FromImage(bytes).TopDownBytes(), uploaded.Pixels);
        // Row y = 1 is the upper of the two rows, since y counts from the bottom, so this pixel
        // supplies the first four uploaded bytes.
        picture.SetPixel32(0, 1, new Color32(1, 2, 3, 4));
        picture.Apply();
        GpuTextures.Resolve(picture, backend);
        Assert.True(backend.TryGetTexture(id, out uploaded));
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, uploaded.Pixels[..4]);
        Assert.Equal(picture.TopDownBytes(), uploaded.Pixels);
    }

    [Fact]
    public void Writes_through_the_raw_data_reach_the_top_down_copy()
    {
        var picture = Texture2D.FromImageInBackground(Pattern(2, 2).EncodeToPNG());

        // The raw data has to be the texture's own storage: a write to it must be visible in later
        // reads without a further call.
        var raw = picture.GetRawTextureData();
        raw[0] = 7;

        // Bottom row first in the raw data, so the write lands in the last row of the top-down copy.
        Assert.Equal(7, picture.TopDownBytes()[2 * 4]);
        Assert.Equal(7, picture.GetPixel32(0, 0).r);
    }

    [Fact]
    public void Bytes_without_an_image_header_fail_at_once_as_with_a_direct_decode()
    {
        byte[] bytes = [1, 2, 3, 4, 5, 6, 7, 8];

        // The exception must come from the call itself, with the same message as a direct decode,
        // and not be left for the first pixel read.
        var background = Assert.Throws<InvalidDataException>(() => Texture2D.FromImageInBackground(bytes, "broken"));
        var direct = Assert.Throws<InvalidDataException>(() => Texture2D.FromImage(bytes, "broken"));
        Assert.Equal(direct.Message, background.Message);
    }

    [Fact]
    public void Pixels_that_fail_to_decode_are_logged_and_stay_transparent()
    {
        var bytes = Pattern(16, 16).EncodeToPNG();
        // The size stands at the start of a PNG, so half of the bytes still gives 16 x 16 while
        // the pixel data is incomplete.
        var truncated = bytes[..(bytes.Length / 2)];
        Assert.Throws<InvalidDataException>(() => Texture2D.FromImage(truncated));

        var picture = Texture2D.FromImageInBackground(truncated, "cut");

        Assert.Equal((16, 16), (picture.width, picture.height));
        // The pixels are read before the log is checked, because the failure happens in the
        // background and is certain to have been reported only once a read has needed the result.
        Assert.All(picture.GetPixels32(), pixel => Assert.Equal(0, pixel.a));
        Assert.Contains(_log.Messages, line => line.Contains("'cut'", StringComparison.Ordinal) && line.Contains("cannot be decoded", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_bundle_picture_loaded_on_a_worker_thread_is_decoded_there()
    {
        var bundle = AssetBundle.Open(new BundleWriter().Add("assets/game/ui/bg.png", AssetKind.Texture, Pattern(3, 3).EncodeToPNG()).ToArray(), "pictures");
        try
        {
            // The asset is requested by its short name, bg, although it was added under a full
            // path. Task.Run moves the load to a pool thread.
            var texture = (await Task.Run(() => bundle.LoadAsset<Texture2D>("bg")))!;

            // Checked before any pixel is read, so the load itself must have finished the decode.
            Assert.True(texture.IsDecoded);
            Assert.Equal(Pattern(3, 3).GetPixels32(), texture.GetPixels32());
        }
        finally
        {
            bundle.Unload(true);
        }
    }
}
