namespace Engine;

/// <summary>
/// Android permission queries. On the desktop the answers come from a table: every permission is
/// granted unless <see cref="SetGranted"/> or <see cref="GrantedByDefault"/> say otherwise, and a
/// request is answered at once (granting it when <see cref="GrantOnRequest"/> is set).
/// </summary>
public static class Permission
{
    public const string Camera = "android.permission.CAMERA";
    public const string Microphone = "android.permission.RECORD_AUDIO";
    public const string FineLocation = "android.permission.ACCESS_FINE_LOCATION";
    public const string CoarseLocation = "android.permission.ACCESS_COARSE_LOCATION";
    public const string ExternalStorageRead = "android.permission.READ_EXTERNAL_STORAGE";
    public const string ExternalStorageWrite = "android.permission.WRITE_EXTERNAL_STORAGE";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, bool> Table = new(StringComparer.Ordinal);
    private static readonly List<string> Requests = [];

    static Permission() => ProcessState.Register(nameof(Permission), ResetDesktopTable);

    /// <summary>The answer for permissions not in the table.</summary>
    public static bool GrantedByDefault { get; set; } = true;

    /// <summary>Whether a request grants the permission.</summary>
    public static bool GrantOnRequest { get; set; } = true;

    /// <summary>The permissions asked for so far, in order.</summary>
    public static IReadOnlyList<string> RequestedPermissions
    {
        get
        {
            lock (Gate)
            {
                return Requests.ToArray();
            }
        }
    }

    public static bool HasUserAuthorizedPermission(string permission)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        lock (Gate)
        {
            return Table.TryGetValue(permission, out var granted) ? granted : GrantedByDefault;
        }
    }

    /// <summary>Asks for a permission; <paramref name="answered"/> gets the name and whether it is granted now.</summary>
    public static void RequestUserPermission(string permission, Action<string, bool>? answered = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        bool granted;
        lock (Gate)
        {
            Requests.Add(permission);
            if (GrantOnRequest)
            {
                Table[permission] = true;
            }

            granted = Table.TryGetValue(permission, out var value) ? value : GrantedByDefault;
        }

        answered?.Invoke(permission, granted);
    }

    public static void SetGranted(string permission, bool granted)
    {
        ArgumentException.ThrowIfNullOrEmpty(permission);
        lock (Gate)
        {
            Table[permission] = granted;
        }
    }

    /// <summary>Back to the start: empty table, everything granted, no requests recorded.</summary>
    public static void ResetDesktopTable()
    {
        lock (Gate)
        {
            Table.Clear();
            Requests.Clear();
            GrantedByDefault = true;
            GrantOnRequest = true;
        }
    }
}
