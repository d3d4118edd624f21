namespace Engine;

public abstract partial class Behaviour
{
    /// <summary>Calls this behaviour's parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => InvokeRepeating(methodName, delay, 0f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time, unless cancelled first.</summary>
    public void Invoke(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        DelayedInvocations.Add(this, null, _ => action(), delay, 0f);
    }

    /// <summary>Calls the method after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds (0: once).</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var call = DelayedInvocations.Resolve(GetType(), methodName);
        if (call is null)
        {
            Log.Error($"Cannot invoke {GetType().FullName}.{methodName}: no parameterless method of that name.");
            return;
        }

        DelayedInvocations.Add(this, methodName, call, delay, repeatRate);
    }

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelInvoke() => DelayedInvocations.Cancel(this, null);

    /// <summary>Cancels the pending delayed calls of the named method.</summary>
    public void CancelInvoke(string methodName) => DelayedInvocations.Cancel(this, methodName);

    /// <summary>True while a delayed call of this behaviour is pending.</summary>
    public bool IsInvoking() => DelayedInvocations.IsPending(this, null);

    public bool IsInvoking(string methodName) => DelayedInvocations.IsPending(this, methodName);
}
