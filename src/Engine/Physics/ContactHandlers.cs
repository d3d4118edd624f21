namespace Engine;

/// <summary>The rules every contact report follows: live components only, and a failing handler is logged.</summary>
internal static class ContactHandlers
{
    public static bool Listens(object handler) => handler is not Behaviour behaviour || behaviour.isActiveAndEnabled;

    public static void Guard<THandler, TValue>(THandler handler, ContactPhase phase, TValue value, Action<THandler, ContactPhase, TValue> call)
    {
        try
        {
            call(handler, phase, value);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
