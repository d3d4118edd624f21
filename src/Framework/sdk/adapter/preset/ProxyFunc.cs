/*
 * Presents a Java-side function as an ordinary Func with up to four arguments and a result.
 * AheadSetting.ReadCallable tests for IProxyFunc first and takes the delegate from GetFuncDelegate
 * once reference and context are set.
 */
using Pellam.Cross.Impl;

namespace Orvel.Adapter.Preset;

public sealed class ProxyFunc<TR> : BaseNativeProxy, IProxyFunc
{
    public Func<TR> GetFunc() => () => NativeInvocationHandler.Invoke<TR>(Context, __ref, "call");

    public Delegate GetFuncDelegate() => GetFunc();
}

/// <summary>
/// TR comes last here, as in Func, but first in Invoke's type arguments: Func&lt;int, string&gt;
/// runs Invoke&lt;string, int&gt;. Swapping them would exchange the result and argument types.
/// </summary>
public sealed class ProxyFunc<T0, TR> : BaseNativeProxy, IProxyFunc
{
    public Func<T0, TR> GetFunc() => t0 => NativeInvocationHandler.Invoke<TR, T0>(Context, __ref, "call", t0);

    public Delegate GetFuncDelegate() => GetFunc();
}

public sealed class ProxyFunc<T0, T1, TR> : BaseNativeProxy, IProxyFunc
{
    public Func<T0, T1, TR> GetFunc() =>
        (t0, t1) => NativeInvocationHandler.Invoke<TR, T0, T1>(Context, __ref, "call", t0, t1);

    public Delegate GetFuncDelegate() => GetFunc();
}

public sealed class ProxyFunc<T0, T1, T2, TR> : BaseNativeProxy, IProxyFunc
{
    public Func<T0, T1, T2, TR> GetFunc() =>
        (t0, t1, t2) => NativeInvocationHandler.Invoke<TR, T0, T1, T2>(Context, __ref, "call", t0, t1, t2);

    public Delegate GetFuncDelegate() => GetFunc();
}

public sealed class ProxyFunc<T0, T1, T2, T3, TR> : BaseNativeProxy, IProxyFunc
{
    public Func<T0, T1, T2, T3, TR> GetFunc() =>
        (t0, t1, t2, t3) => NativeInvocationHandler.Invoke<TR, T0, T1, T2, T3>(Context, __ref, "call", t0, t1, t2, t3);

    public Delegate GetFuncDelegate() => GetFunc();
}
