namespace Pellam.Cross.Api;

/// <summary>
/// An engine object whose incoming calls may drop a proxy argument unseen. For such an argument the
/// bridge makes no proxy: the call gets null and the Java object is released at once, instead of by a
/// finaliser some collections later.
/// </summary>
public interface IDiscardsProxyArguments
{
    /// <summary>True when the call of <paramref name="operation"/> neither keeps nor uses its argument <paramref name="index"/>.</summary>
    bool Discards(string operation, int index);
}
