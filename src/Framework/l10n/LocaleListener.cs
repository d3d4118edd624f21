using Engine;

namespace FW;

/// <summary>
/// A component that follows the current language: it registers its <see cref="Handler"/> with <see cref="Locale"/>
/// when created and removes that same handler, from the same <see cref="Locale"/>, when destroyed.
/// </summary>
public abstract class LocaleListener : Behaviour
{
    private Action? _handler;
    private Locale? _registeredWith;

    /// <summary>Called after every language change.</summary>
    public abstract void Handler();

    protected void RegisterWithLocale()
    {
        if (_registeredWith is not null)
        {
            return;
        }

        _handler ??= Handler;
        _registeredWith = Locale.Instance;
        _registeredWith.AddListener(_handler);
    }

    protected void UnregisterFromLocale()
    {
        _registeredWith?.RemoveListener(_handler);
        _registeredWith = null;
    }

    protected override void OnDestroy() => UnregisterFromLocale();
}
