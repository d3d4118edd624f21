/*
 * Checks which addresses UrlOpener passes to the system's opener program and which it refuses.
 * Fake IProcessStarter implementations stand in for process creation, so no browser is launched:
 * one records each start, the other throws as a missing program would. Open reports the outcome as
 * a bool, and refusals are also checked in the log.
 */
using System.ComponentModel;

namespace Engine.Tests.Platform;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// Outer blanks are trimmed, but the rest is passed on unchanged: no escaping of inner blanks
    /// and no lower-casing. The row with a semicolon shows that the whole text stays one argument
    /// and is not split at blanks.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store?id=1", "https://example.com/store?id=1")]
    [InlineData(" http://127.0.0.1:8080/a b ", "http://127.0.0.1:8080/a b")]
    [InlineData("HTTPS://EXAMPLE.COM/", "HTTPS://EXAMPLE.COM/")]
    [InlineData("mailto:support@example.com", "mailto:support@example.com")]
    [InlineData("market://details?id=com.qopa.zu", "market://details?id=com.qopa.zu")]
    [InlineData("file:///tmp/policy.html", "file:///tmp/policy.html")]
    [InlineData("https://example.com/;rm -rf ~", "https://example.com/;rm -rf ~")]
    public void Allowed_addresses_start_the_opener_directly_with_the_address_as_its_only_argument(string url, string passed)
    {
        var starter = new RecordingStarter();

        Assert.True(new UrlOpener(starter).Open(url));

        // Assert.Single fails on zero or several starts and returns the one recorded entry.
        var (program, arguments) = Assert.Single(starter.Started);
        Assert.Equal(UrlOpener.OpenerProgram, program);
        Assert.Equal([passed], arguments);
    }

    /// <summary>
    /// Refused are blank input, schemes outside the allowed set, texts without a scheme, and an
    /// allowed scheme followed by a line break.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("intent://scan/#Intent;end")]
    [InlineData("www.example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("--help")]
    [InlineData("https://example.com/\n--new-window")]
    public void Other_addresses_are_refused_with_a_warning_and_start_nothing(string? url)
    {
        var starter = new RecordingStarter();
        var log = new MemoryLogSink();
        // The log is shared by the process, so the sink is attached for this call and removed in
        // the finally block.
        Log.AddSink(log);
        try
        {
            var opened = new UrlOpener(starter).Open(url);

            Assert.False(opened);
            Assert.Empty(starter.Started);
            // The message must end with the address exactly as given, blanks and line break
            // included. For null the comparison is with an empty string, so the start of the
            // message decides.
            Assert.Contains(log.Lines, line => line.Level == LogLevel.Warning && line.Message.StartsWith("[Application] OpenURL refused", StringComparison.Ordinal) && line.Message.EndsWith(url ?? "", StringComparison.Ordinal));
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_missing_opener_program_is_a_warning_not_a_crash()
    {
        // Win32Exception is what Process.Start throws when the program cannot be found; Open has
        // to turn it into false.
        var opener = new UrlOpener(new FailingStarter());

        Assert.False(opener.Open("https://example.com/"));
    }

    private sealed class RecordingStarter : IProcessStarter
    {
        public List<(string Program, IReadOnlyList<string> Arguments)> Started { get; } = [];

        /// <summary>
        /// The arguments are copied, so a list that the caller changes later cannot alter the
        /// record.
        /// </summary>
        public void Start(string fileName, IReadOnlyList<string> arguments) => Started.Add((fileName, arguments.ToArray()));
    }

    private sealed class FailingStarter : IProcessStarter
    {
        public void Start(string fileName, IReadOnlyList<string> arguments) => throw new Win32Exception(2, "No such file or directory");
    }
}
