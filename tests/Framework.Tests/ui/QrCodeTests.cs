/*
 * Checks QrCode from text to pixels: how CreateQr treats braces, the size and colours of its
 * texture, and whether an independent reader recovers the text. The last check writes the texture
 * as a PNG into a temporary folder and runs the zbarimg tool on it.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using FW;
using TestSupport;

namespace Framework.Tests.ui;

public sealed class QrCodeTests
{
    /// <summary>
    /// Plain ASCII, Chinese text that needs several bytes per character, and an address padded to
    /// exactly 300 characters to force a denser code. None holds a brace, so the formatting step in
    /// CreateQr leaves them unchanged.
    /// </summary>
    public static readonly TheoryData<string> Texts = new()
    {
        "https://example.com/login?user=42&code=ABC",
        "扫码登录：欢迎来到游戏世界",
        "https://example.com/share?" + new string('x', 300 - "https://example.com/share?".Length),
    };

    /// <summary>
    /// CreateQr treats its text as a format string, so callers must double literal braces. The
    /// second text therefore has to give the same pixels as encoding {"id":7} directly.
    /// </summary>
    [Fact]
    public void A_single_brace_fails_as_a_format_error_and_doubled_braces_become_one()
    {
        Assert.Throws<FormatException>(() => QrCode.CreateQr("pay {"));

        var texture = QrCode.CreateQr("{{\"id\":7}}");

        Assert.Equal(QrCode.Encode("{\"id\":7}", 256, 256), texture.GetPixels32());
    }

    [Fact]
    public void The_texture_is_256_square_black_on_white_with_a_white_quiet_zone()
    {
        var texture = QrCode.CreateQr("hello");

        Assert.Equal((256, 256), (texture.width, texture.height));
        // Exactly two distinct colours means no blended grey at module edges.
        var colours = texture.GetPixels32().Distinct().ToArray();
        Assert.Equal(2, colours.Length);
        Assert.Contains(new Color32(0, 0, 0, 255), colours);
        Assert.Equal(new Color32(255, 255, 255, 255), texture.GetPixel32(0, 0));
        Assert.Equal(new Color32(255, 255, 255, 255), texture.GetPixel32(255, 255));
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public async Task A_png_of_the_code_reads_back_as_its_text_with_zbarimg(string text)
    {
        var zbarimg = Peers.Require("zbarimg");
        using var folder = new TempDirectory();
        var path = folder.Combine("code.png");
        await File.WriteAllBytesAsync(path, QrCode.CreateQr(text).EncodeToPNG(), TestContext.Current.CancellationToken);

        var start = new ProcessStartInfo(zbarimg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        // Raw output leaves out the symbol type that zbarimg otherwise prints before the text.
        start.ArgumentList.Add("--raw");
        start.ArgumentList.Add("-q");
        start.ArgumentList.Add(path);
        using var process = Process.Start(start)!;
        // Output is drained before waiting for the exit, since a process blocked on a full pipe
        // would not end.
        var output = await process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var errors = await process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        await process.WaitForExitAsync(TestContext.Current.CancellationToken);

        Assert.True(process.ExitCode == 0, $"zbarimg exit {process.ExitCode}: {errors}");
        // Only the line end added by the tool is trimmed; anything else that differs fails.
        Assert.Equal(text, output.TrimEnd('\n'));
    }
}
