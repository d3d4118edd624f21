namespace Engine;

/// <summary>
/// Opens addresses in the system's browser or store: "xdg-open" on Linux ("open" on macOS), started
/// directly with the address as its only argument. Only absolute http, https, mailto, market and
/// file addresses are opened; anything else is refused with a warning and starts nothing.
/// </summary>
public sealed class UrlOpener
{
    public static readonly IReadOnlySet<string> AllowedSchemes =
        new HashSet<string>(["http", "https", "mailto", "market", "file"], StringComparer.OrdinalIgnoreCase);

    private readonly IProcessStarter _starter;

    public UrlOpener(IProcessStarter? starter = null) => _starter = starter ?? new SystemProcessStarter();

    /// <summary>The program that opens addresses on this system.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    /// <summary>Checks an address; gives the text to open (trimmed, otherwise unchanged), or the reason it is refused.</summary>
    public static bool TryValidate(string? url, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return false;
        }

        if (url.Any(char.IsControl))
        {
            reason = "the address contains control characters";
            return false;
        }

        var text = url.Trim();
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || !text.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            reason = "the address is not an absolute address";
            return false;
        }

        if (!AllowedSchemes.Contains(uri.Scheme))
        {
            reason = $"the scheme \"{uri.Scheme}\" is not allowed";
            return false;
        }

        address = text;
        reason = "";
        return true;
    }

    /// <summary>Opens the address; false (with a warning logged) when it is refused or the opener cannot start.</summary>
    public bool Open(string? url)
    {
        if (!TryValidate(url, out var address, out var reason))
        {
            Log.Warning($"[Application] OpenURL refused: {reason}: {url}");
            return false;
        }

        try
        {
            _starter.Start(OpenerProgram, [address]);
            return true;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"[Application] OpenURL could not start {OpenerProgram}: {exception.Message}");
            return false;
        }
    }
}
