namespace Pellam.Cross.Api;

/// <summary>Constants of the bridge.</summary>
public static class GlobalDefine
{
    /// <summary>Reference id of the preset object on either side (on the Java side: the service manager).</summary>
    public const long REF_PRESET = -1;

    /// <summary>Reference id of a reference record that was never set.</summary>
    public const long REF_DEFAULT = -10000;

    /// <summary><c>__type</c> of a reference to an engine-side object.</summary>
    public const string TYPE_ENGINE = "engine";

    /// <summary><c>__type</c> of a reference to a Java-side object; never inspected on input.</summary>
    public const string TYPE_NATIVE = "remotePlatform";
}
