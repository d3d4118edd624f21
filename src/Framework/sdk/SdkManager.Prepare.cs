using System.Runtime.CompilerServices;
using Orvel.Adapter;
using Pellam.Cross.Impl;

namespace FW;

public sealed partial class SdkManager
{
    /// <summary>
    /// Builds the bridge's proxy maps and converters, and the JSON form of the start-up reports, on the thread pool, so
    /// that the SDK's first calls on the main thread find them made. Safe to call more than once.
    /// </summary>
    public static Task PrepareBridge() => Task.Run(() =>
    {
        RuntimeHelpers.RunClassConstructor(typeof(SDK).TypeHandle);
        _ = CrossJson.Serialize(new Dictionary<string, object> { ["procedure_id"] = "", ["logical_region_id"] = 0 }, typeof(Dictionary<string, object>));
    });
}
