using Engine;

namespace FW;

/// <summary>Marks the root of the welcome screen.</summary>
public sealed class Welcome : Behaviour
{
}
