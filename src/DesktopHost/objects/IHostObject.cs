namespace DesktopHost;

/// <summary>A Java-side object the engine can call by reference id.</summary>
public interface IHostObject
{
    /// <summary>What the object is, for logs and errors.</summary>
    string Describe();

    HostReply Invoke(string operation, string?[] args);
}
