namespace Pellam.Cross.Api;

/// <summary>
/// A bridge component. <see cref="OnProvide"/> stores the component into its context slot
/// (phase one) and returns the callback that reads its siblings (phase two).
/// </summary>
public interface IAttachCrossContext
{
    Action OnProvide(ICrossContext context);
}
