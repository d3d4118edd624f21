namespace Pellam.Cross.Api;

/// <summary>Holds the five components of one bridge.</summary>
public interface ICrossContext
{
    IReferenceManager ReferenceManager { get; set; }

    IRemotePlatform RemotePlatform { get; set; }

    IConverter Converter { get; set; }

    ILocalPlatform LocalPlatform { get; set; }

    IProxyTypeStorage Storage { get; set; }
}
