/*
 * Sends UDP messages through clients named by a string reference, with incoming text delivered to
 * one listener method.
 */
using System.Text.Json.Nodes;
using Halvorn.OrvelSDK.Services.PresetObject;
using Orvel.Base.Api;
using Orvel.Base.Boxed;
using Pellam.Cross.Export;

namespace Halvorn.OrvelSDK.Services;

[NativeAlias("UDPService")]
public interface IUDPService
{
    /// <summary>
    /// These attribute names start with a capital, unlike the one on CheckIOSPermissionGranted, so
    /// keep their casing exact.
    /// </summary>
    [NativeProxyMethod("RegisterGlobalUDPListener")]
    void RegisterGlobalUDPListener(Action<string> completion);

    [NativeProxyMethod("CreateUDPClient")]
    string CreateUDPClient(int localPort);

    [NativeProxyMethod("Connect")]
    void Connect(string reference, string host, int port, int timeout);

    [NativeProxyMethod("SendMessage")]
    void SendMessage(string reference, int tag, string msg);

    [NativeProxyMethod("Close")]
    void Close(string reference);
}
