namespace Engine;

/// <summary>The contact passes the frame loop runs after every fixed step's FixedUpdate calls.</summary>
internal static class PhysicsContacts
{
    private static readonly Contacts3D Contacts3D = new();
    private static readonly Contacts2D Contacts2D = new();

    public static void Step()
    {
        Contacts3D.Step();
        Contacts2D.Step();
    }

    public static void Reset()
    {
        Contacts3D.Clear();
        Contacts2D.Clear();
        Collider.Live.Clear();
        Collider2D.Live.Clear();
    }
}
