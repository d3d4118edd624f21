/*
 * Checks the command-line convention at two levels. RunAsync starts a built program in its own
 * process and returns its exit code and both output streams, which the theories compare for every
 * name in Programs. The remaining tests call the parsers directly, where parsed values and
 * exception messages can be inspected. Exit code 0 stands for help, 2 for a command line that was
 * not understood, and 1 for a run that failed later.
 */
using System.Diagnostics;
using Shell.CommandLine;

namespace EndToEnd.Tests;

/// <summary>The game, the Packer and the dev services read their command lines by one convention.</summary>
public sealed class CommandLineConventionTests
{
    public static TheoryData<string> Programs => new() { "Game.dll", "Packer.dll", "Services.dll" };

    private static async Task<(int ExitCode, string Output, string Error)> RunAsync(string program, params string[] args)
    {
        var startInfo = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The programs are .dll files beside the tests, so dotnet is started with the full path as
        // its first argument. ArgumentList passes each argument on as it is, without quoting by
        // hand.
        startInfo.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var argument in args)
        {
            startInfo.ArgumentList.Add(argument);
        }

        using var process = Process.Start(startInfo)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        return (process.ExitCode, await output, await error);
    }

    [Theory]
    [MemberData(nameof(Programs))]
    public async Task Help_prints_the_usage_and_exits_with_0(string program)
    {
        foreach (var help in new[] { "--help", "-h" })
        {
            var (exitCode, output, _) = await RunAsync(program, help);

            Assert.Equal(0, exitCode);
            Assert.Contains("--help", output);
        }
    }

    [Theory]
    [MemberData(nameof(Programs))]
    public async Task An_unknown_option_is_named_on_standard_error_with_exit_code_2(string program)
    {
        var (exitCode, output, error) = await RunAsync(program, "--bogus=1");

        Assert.Equal(2, exitCode);
        // The whole text is compared, so the line endings must be \n and nothing else may be
        // written to standard error.
        Assert.Equal("unknown argument \"--bogus=1\"\nTry --help.\n", error);
        Assert.Equal("", output);
    }

    [Theory]
    [MemberData(nameof(Programs))]
    public async Task An_option_without_its_value_is_named(string program)
    {
        // Each program needs an option of its own that takes a value: --content for the Packer,
        // --port for the services, --data-dir for the game. It is passed last, so no value can
        // follow it.
        var option = program == "Packer.dll" ? "--content" : "--data-dir";
        option = program == "Services.dll" ? "--port" : option;

        var (exitCode, _, error) = await RunAsync(program, option);

        Assert.Equal(2, exitCode);
        Assert.StartsWith($"{option} needs a value\n", error);
    }

    [Fact]
    public async Task The_packer_takes_values_after_an_equals_sign()
    {
        using var folder = new TestSupport.TempDirectory();

        var (exitCode, _, error) = await RunAsync("Packer.dll", "--content=" + folder.Combine("none"), "--out=" + folder.Combine("out"));

        // The content folder is read (and found missing): the options were understood.
        Assert.Equal(1, exitCode);
        Assert.DoesNotContain("unknown argument", error);
    }

    [Fact]
    public void The_dev_services_read_values_after_an_equals_sign_and_check_them()
    {
        // Mixes the accepted forms: a value after an equals sign, a value as the next argument
        // (--shen 1), and a switch without a value.
        var options = Services.Hosting.CommandLine.Parse(["--port=8080", "--verbose", "--shen", "1", "--country=JP"]);

        Assert.Equal((8080, true, 1, "JP"), (options.Port, options.ConsoleLogging, options.LoginInfo.Shen, options.Location.CountryCode));
        // 70000 is a whole number but above 65535, so this checks the range and not just the
        // number format.
        Assert.Equal(
            "--port needs a whole number from 0 to 65535, not \"70000\"",
            Assert.Throws<CommandLineException>(() => Services.Hosting.CommandLine.Parse(["--port", "70000"])).Message);
        Assert.Equal("--verbose takes no value", Assert.Throws<CommandLineException>(() => Services.Hosting.CommandLine.Parse(["--verbose=yes"])).Message);
    }

    /// <summary>
    /// A help option counts even where another option expects its value, as in --scene -h. Joined
    /// by an equals sign, as in --config=--help, it is only a value.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "x", "--help" }, true)]
    [InlineData(new[] { "--scene", "-h" }, true)]
    [InlineData(new[] { "--config=--help" }, false)]
    [InlineData(new[] { "--headless" }, false)]
    public void Help_is_an_option_not_a_value_given_after_an_equals_sign(string[] args, bool expected) =>
        Assert.Equal(expected, ArgumentReader.AsksForHelp(args));
}
