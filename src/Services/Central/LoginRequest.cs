namespace Services.Central;

/// <summary>The query of one "center/loginUrl" request.</summary>
/// <param name="Channel">"pf": the channel.</param>
/// <param name="Build">"gv": the build kind.</param>
/// <param name="Advance">"advance=true" was sent.</param>
/// <param name="Platform">"platform": the platform folder name, or none.</param>
/// <param name="AppVersion">"v": the app's version text, or none.</param>
public sealed record LoginRequest(string? Channel, string? Build, bool Advance, string? Platform, string? AppVersion);
