namespace Engine;

/// <summary>Settings every new tween starts with.</summary>
public static class TweenSettings
{
    /// <summary>The ease a tween has until <see cref="Tween.SetEase"/> changes it.</summary>
    public static Ease defaultEase { get; set; } = Ease.Linear;
}
