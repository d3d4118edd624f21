/*
 * Command line entry of the packer. Main hands the arguments, the usage text and two callbacks to
 * CommandLineProgram.Run: Parse turns the arguments into PackerOptions, and Build runs
 * ResourceBuild with them and turns the outcome into an exit code. Wrong arguments are signalled
 * with CommandLineException, broken content with ContentException, which keeps the two kinds of
 * failure apart.
 */
using Shell.CommandLine;

namespace Packer;

internal static class Program
{
    private const string Usage = """
        Packer: builds the game's resources from a content folder.

        usage: dotnet run --project tools/Packer -- --content DIR [--out DIR] [--store DIR] [--platform NAME] [--no-lua-check]

          --content DIR     the content folder: Assets/ (the sources), build.json ({"resourceVersion": "1.0"})
                            and overlays/<version>/Assets/ (files that later versions change or add)
          --out DIR         the package data folder; the base version goes to DIR/<platform>/ with version.txt
          --store DIR       the resource store; every version goes to DIR/<platform>/<version>/ with
                            version_<version>.txt (the base version and each overlay on top of the ones before it)
          --platform NAME   platform folder and manifest bundle name (default: windows)
          --no-lua-check    skip the Lua syntax check
          --help            this text

        Options take their value from the next argument or after '=' (--platform=android). Bundles are
        written as game/<bundle>_<md5>.pack following the packing rules of Assets/Game/Launcher/PackingRules.tpl;
        unchanged files are not rewritten. Exit code 0 on success, 1 for broken content (each fault is printed
        as "file: cause"), 2 for a wrong command line.
        """;

    private static int Main(string[] args) => CommandLineProgram.Run(args, Usage, Parse, Build);

    /// <summary>
    /// Progress goes to standard output and content faults to standard error, one line each. Only
    /// ContentException is handled here; other exceptions, such as a failed write, leave this
    /// method.
    /// </summary>
    private static int Build(PackerOptions options)
    {
        try
        {
            ResourceBuild.Run(options, Console.Out);
            return CommandLineProgram.Success;
        }
        catch (ContentException e)
        {
            foreach (var error in e.Errors)
            {
                Console.Error.WriteLine("error: " + error);
            }

            return CommandLineProgram.Failure;
        }
    }

    private static PackerOptions Parse(IReadOnlyList<string> args)
    {
        // The null values mark options that were not given, which the checks after the loop rely
        // on. An option given twice keeps its last value.
        string? content = null, output = null, store = null, platform = "windows";
        var skipLua = false;
        var reader = new ArgumentReader(args);
        while (reader.MoveNext())
        {
            var name = reader.Name;
            // A local function, so a value is taken from the reader only in the cases that need
            // one; --no-lua-check must not swallow the argument after it.
            string Value() => ArgumentValues.Text(name, reader.Value());
            switch (name)
            {
                case "--content": content = Value(); break;
                case "--out": output = Value(); break;
                case "--store": store = Value(); break;
                case "--platform": platform = Value(); break;
                case "--no-lua-check": reader.NoValue(); skipLua = true; break;
                default: throw reader.Unknown();
            }
        }

        if (content is null)
        {
            throw new CommandLineException("--content is required");
        }

        // Without a target folder the run would build everything and write nothing.
        if (output is null && store is null)
        {
            throw new CommandLineException("give --out, --store or both");
        }

        // The name is joined into output paths and is also the file name of the manifest bundle,
        // so it must be a single path segment. A value such as "a/b" or ".." would move the output
        // out of its intended folder.
        if (platform.IndexOfAny(['/', '\\']) >= 0 || platform is "." or "..")
        {
            throw new CommandLineException($"--platform needs a folder name, not \"{platform}\"");
        }

        return new PackerOptions { ContentFolder = content, PackageFolder = output, StoreFolder = store, Platform = platform, SkipLuaCheck = skipLua };
    }
}
