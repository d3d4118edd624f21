namespace FW;

/// <summary>A tree node's header was pressed.</summary>
public sealed class ClickEventArgs : EventArgs
{
    internal static readonly ClickEventArgs Instance = new();
}

/// <summary>A tree node's check box was checked.</summary>
public sealed class CheckedEventArgs : EventArgs
{
    internal static readonly CheckedEventArgs Instance = new();
}

/// <summary>A tree node's check box was cleared.</summary>
public sealed class UncheckedEventArgs : EventArgs
{
    internal static readonly UncheckedEventArgs Instance = new();
}

/// <summary>A tree node became the selected one.</summary>
public sealed class SelectedEventArgs : EventArgs
{
    internal static readonly SelectedEventArgs Instance = new();
}

/// <summary>A tree node stopped being the selected one.</summary>
public sealed class UnselectedEventArgs : EventArgs
{
    internal static readonly UnselectedEventArgs Instance = new();
}
