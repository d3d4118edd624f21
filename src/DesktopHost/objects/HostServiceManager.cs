namespace DesktopHost;

/// <summary>The preset object at -1: answers "findDefaultService" and "findService" with a new service reference.</summary>
public sealed class HostServiceManager : IHostObject
{
    private readonly DesktopSdkHost _host;

    public HostServiceManager(DesktopSdkHost host)
    {
        _host = host;
    }

    public string Describe() => "ServiceManager";

    public HostReply Invoke(string operation, string?[] args)
    {
        switch (operation)
        {
            case "findDefaultService":
                return Find(HostJson.ReadString(Argument(args, 0)), null);
            case "findService":
                return Find(HostJson.ReadString(Argument(args, 0)), HostJson.ReadString(Argument(args, 1)));
            default:
                return HostReply.Fail(HostErrors.NotAvailable("ServiceManager", operation));
        }
    }

    private HostReply Find(string? name, string? variant)
    {
        if (name is null || !ServiceCatalogue.Contains(name))
        {
            return HostReply.Fail(HostErrors.Create(HostErrors.NotFoundCode, $"service {name ?? "null"} not found"));
        }

        var service = HostServiceFactory.Create(_host, name, variant);
        return HostReply.Value(HostJson.Reference(_host.References.Add(service)));
    }

    private static string? Argument(string?[] args, int index) =>
        index < args.Length ? args[index] : throw new ArgumentException($"argument {index} is missing");
}
