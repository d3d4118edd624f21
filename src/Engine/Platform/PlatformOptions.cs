namespace Engine;

/// <summary>How the host starts the engine's application services (product, platform, folders).</summary>
public sealed record PlatformOptions
{
    public const string DefaultProductName = "GameShell";

    public const string DefaultBundleIdentifier = "com.qopa.zu";

    public string ProductName { get; init; } = DefaultProductName;

    /// <summary>The package name, as the Android package would carry it.</summary>
    public string BundleIdentifier { get; init; } = DefaultBundleIdentifier;

    /// <summary>The application's version; null takes the entry assembly's.</summary>
    public string? Version { get; init; }

    /// <summary>The platform to report; null reports this machine's desktop player.</summary>
    public RuntimePlatform? Platform { get; init; }

    /// <summary>Root of the writable folders (<c>--data-dir</c>); null uses <c>$XDG_DATA_HOME/&lt;product&gt;</c>.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The package's read-only data folder; null uses <c>Data</c> beside the program.</summary>
    public string? PackageDataDirectory { get; init; }

    /// <summary>Where environment variables come from (tests replace it).</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;
}
