namespace FW;

/// <summary>How one entry of an update pass ended.</summary>
internal enum DownloadOutcome
{
    /// <summary>Not ended yet.</summary>
    Pending,

    /// <summary>The target already held the listed hash: nothing was fetched.</summary>
    Present,

    /// <summary>Fetched whole, with the listed size and MD5, and renamed into place.</summary>
    Stored,

    /// <summary>Short, wrong status, wrong MD5, a failed transfer or a file that could not be written: nothing stored.</summary>
    Failed,

    /// <summary>The request could not be sent at all (its address is not one a request can go to).</summary>
    NotSent,
}
