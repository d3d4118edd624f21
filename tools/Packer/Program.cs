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

        Bundles are written as game/<bundle>_<md5>.pack following the packing rules of
        Assets/Game/Launcher/PackingRules.tpl; unchanged files are not rewritten. Exit code 0 on success,
        1 for broken content (each fault is printed as "file: cause"), 2 for a wrong command line.
        """;

    private static int Main(string[] args)
    {
        if (args.Length == 0 || args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }

        PackerOptions options;
        try
        {
            options = Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("see --help");
            return 2;
        }

        try
        {
            ResourceBuild.Run(options, Console.Out);
            return 0;
        }
        catch (ContentException e)
        {
            foreach (var error in e.Errors)
            {
                Console.Error.WriteLine("error: " + error);
            }

            return 1;
        }
    }

    private static PackerOptions Parse(string[] args)
    {
        string? content = null, output = null, store = null, platform = "windows";
        var skipLua = false;
        for (var i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--content": content = Value(); break;
                case "--out": output = Value(); break;
                case "--store": store = Value(); break;
                case "--platform": platform = Value(); break;
                case "--no-lua-check": skipLua = true; break;
                default: throw new ArgumentException($"unknown option '{args[i]}'");
            }
        }

        if (content is null)
        {
            throw new ArgumentException("--content is required");
        }

        if (output is null && store is null)
        {
            throw new ArgumentException("give --out, --store or both");
        }

        if (string.IsNullOrWhiteSpace(platform) || platform.IndexOfAny(['/', '\\']) >= 0 || platform is "." or "..")
        {
            throw new ArgumentException($"'{platform}' is not a platform folder name");
        }

        return new PackerOptions { ContentFolder = content, PackageFolder = output, StoreFolder = store, Platform = platform, SkipLuaCheck = skipLua };
    }
}
