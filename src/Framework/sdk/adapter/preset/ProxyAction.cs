/*
 * Presents a Java-side callable as an ordinary Action with up to four arguments.
 * AheadSetting.ReadCallable creates the proxy, sets its reference and context, and takes the
 * delegate through GetActionDelegate, which lets it treat the arities alike. Running the delegate
 * sends "call" with the arguments to that reference.
 */
using Orvel.Base.Boxed;
using Pellam.Cross.Impl;

namespace Orvel.Adapter.Preset;

// Each local callback holds its proxy; when the callback is dropped the proxy goes too and
// the Java side is told to release its callable.

public sealed class ProxyAction : BaseNativeProxy, IProxyAction
{
    /// <summary>
    /// The lambda captures the proxy and reads Context and __ref when it runs, not when it is made.
    /// CrossVoid marks a call without a result.
    /// </summary>
    public Action GetAction() => () => NativeInvocationHandler.Invoke<CrossVoid>(Context, __ref, "call");

    public Delegate GetActionDelegate() => GetAction();
}

public sealed class ProxyAction<T0> : BaseNativeProxy, IProxyAction
{
    public Action<T0> GetAction() => t0 => NativeInvocationHandler.Invoke<CrossVoid, T0>(Context, __ref, "call", t0);

    public Delegate GetActionDelegate() => GetAction();
}

public sealed class ProxyAction<T0, T1> : BaseNativeProxy, IProxyAction
{
    public Action<T0, T1> GetAction() =>
        (t0, t1) => NativeInvocationHandler.Invoke<CrossVoid, T0, T1>(Context, __ref, "call", t0, t1);

    public Delegate GetActionDelegate() => GetAction();
}

public sealed class ProxyAction<T0, T1, T2> : BaseNativeProxy, IProxyAction
{
    public Action<T0, T1, T2> GetAction() =>
        (t0, t1, t2) => NativeInvocationHandler.Invoke<CrossVoid, T0, T1, T2>(Context, __ref, "call", t0, t1, t2);

    public Delegate GetActionDelegate() => GetAction();
}

public sealed class ProxyAction<T0, T1, T2, T3> : BaseNativeProxy, IProxyAction
{
    public Action<T0, T1, T2, T3> GetAction() =>
        (t0, t1, t2, t3) => NativeInvocationHandler.Invoke<CrossVoid, T0, T1, T2, T3>(Context, __ref, "call", t0, t1, t2, t3);

    public Delegate GetActionDelegate() => GetAction();
}
