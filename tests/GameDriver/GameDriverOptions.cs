namespace GameDriver;

/// <summary>How the sample game runs in-process for a test or a measurement.</summary>
public sealed record GameDriverOptions
{
    /// <summary>The resource version the package carries; a store with only this version offers no update.</summary>
    public const string PackagedVersion = "1.0";

    /// <summary>A real window (screenshots) instead of the headless backend.</summary>
    public bool Window { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>The resource versions the dev services' store offers (of the ones the resource build made).</summary>
    public IReadOnlyList<string> StoreVersions { get; init; } = [PackagedVersion];

    /// <summary>How long the desktop SDK host takes to answer.</summary>
    public TimeSpan SdkDelay { get; init; } = TimeSpan.FromMilliseconds(30);

    /// <summary>How many of the first logins the desktop SDK host fails.</summary>
    public int LoginFailures { get; init; }

    /// <summary>Game time per frame.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    /// <summary>Keeps the log lines in memory (a long soak run may not want them).</summary>
    public bool KeepLog { get; init; } = true;
}
