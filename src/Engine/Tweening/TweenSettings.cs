namespace Engine;

/// <summary>Settings every new tween starts with.</summary>
public static class TweenSettings
{
    static TweenSettings()
    {
        var ease = defaultEase;
        ProcessState.Register(nameof(TweenSettings), () => defaultEase = ease);
    }

    /// <summary>The ease a tween has until <see cref="Tween.SetEase"/> changes it.</summary>
    public static Ease defaultEase { get; set; } = Ease.Linear;
}
