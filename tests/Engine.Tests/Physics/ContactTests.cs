/*
 * Checks which contact events colliders send as they begin, keep on and stop overlapping, in 3D
 * and 2D and for triggers and solid colliders. Body creates an object with one collider and a
 * ContactLog, which writes each event it receives as text. Tests move or deactivate the objects,
 * run frames of one or two fixed steps, and compare the logs of both sides.
 */
using TestSupport;

namespace Engine.Tests.Physics;

[Collection(ApplicationStateCollection.Name)]
public sealed class ContactTests : IDisposable
{
    // Two fixed steps (0.02 s each) per test frame.
    private const double Frame = 0.04;

    private readonly EngineTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row is a collider shape and whether the second body is a trigger. The first body never
    /// is, so the trigger rows also show that one trigger is enough for both sides to get trigger
    /// events.
    /// </summary>
    public static TheoryData<string, bool> Shapes => new()
    {
        { "box", false }, { "box", true }, { "sphere", false }, { "sphere", true },
        { "box2d", false }, { "box2d", true }, { "circle2d", false }, { "circle2d", true },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void OverlappingCollidersEnterStayAndExitOnBothSides(string shape, bool trigger)
    {
        var (first, firstLog) = Body("first", shape, new Vector3(0, 0, 0), trigger: false);
        var (second, secondLog) = Body("second", shape, new Vector3(5, 0, 0), trigger);
        _host.RunFrame(Frame);
        Assert.Empty(firstLog.Events);

        // The centres are now about 0.63 apart, less than the 1 unit at which default boxes or
        // spheres stop touching. The frame's first fixed step gives Enter and its second gives
        // Stay.
        second.transform.position = new Vector3(0.6f, 0.2f, 0);
        _host.RunFrame(Frame);
        // This time the first body moves away, so the contact ends by the motion of the other side
        // and both still get Exit.
        first.transform.position = new Vector3(-5, 0, 0);
        _host.RunFrame(Frame);

        // Builds the prefix that ContactLog uses: "circle2d" with a trigger gives "Trigger2D", and
        // so "Trigger2DEnter second".
        var kind = (trigger ? "Trigger" : "Collision") + (shape.EndsWith("2d", StringComparison.Ordinal) ? "2D" : "");
        Assert.Equal([$"{kind}Enter second", $"{kind}Stay second", $"{kind}Exit second"], firstLog.Events);
        Assert.Equal([$"{kind}Enter first", $"{kind}Stay first", $"{kind}Exit first"], secondLog.Events);
    }

    [Fact]
    public void ADeactivatedSideEndsTheContactForTheOtherAndHearsNothing()
    {
        var (_, firstLog) = Body("first", "box", Vector3.zero, trigger: true);
        var (second, secondLog) = Body("second", "box", new Vector3(0.5f, 0, 0), trigger: false);
        // 0.02 s is a single fixed step, so only Enter is logged and no Stay.
        _host.RunFrame(0.02);

        // Deactivating ends the contact, but only the side that is still active is told.
        second.SetActive(false);
        _host.RunFrame(0.02);

        Assert.Equal(["TriggerEnter second", "TriggerExit second"], firstLog.Events);
        Assert.Equal(["TriggerEnter first"], secondLog.Events);
    }

    [Fact]
    public void CollidersOfOneObjectDoNotTouchEachOtherAndAFailingHandlerIsLogged()
    {
        var (first, firstLog) = Body("first", "box", Vector3.zero, trigger: false);
        // Now the first object has a box and a sphere in the same place. They overlap without an
        // event, while each of them touches the second object's sphere, hence two identical Enter
        // entries.
        first.AddComponent<SphereCollider>();
        var (_, secondLog) = Body("second", "sphere", new Vector3(0.5f, 0, 0), trigger: false);
        secondLog.Fail = true;
        _host.RunFrame(0.02);

        Assert.Equal(["CollisionEnter second", "CollisionEnter second"], firstLog.Events);
        // One error for each of the two contacts: a handler that throws is logged and does not
        // keep the other side from getting its events.
        Assert.Equal(2, _host.Errors.Count);
    }

    /// <summary>
    /// Returns the log with the object, so a test can read the events without looking the component
    /// up.
    /// </summary>
    private static (SceneObject Body, ContactLog Log) Body(string name, string shape, Vector3 position, bool trigger)
    {
        var body = new SceneObject(name);
        body.transform.position = position;
        switch (shape)
        {
            case "box": body.AddComponent<BoxCollider>().isTrigger = trigger; break;
            case "sphere": body.AddComponent<SphereCollider>().isTrigger = trigger; break;
            case "box2d": body.AddComponent<BoxCollider2D>().isTrigger = trigger; break;
            // The default case stands for "circle2d", so a misspelt shape name also ends up as a
            // 2D circle.
            default: body.AddComponent<CircleCollider2D>().isTrigger = trigger; break;
        }

        return (body, body.AddComponent<ContactLog>());
    }

    /// <summary>
    /// Implements the handlers for solid and trigger contacts in both 3D and 2D, so an event of the
    /// wrong kind shows up as an unexpected entry instead of passing unseen.
    /// </summary>
    private sealed class ContactLog : Behaviour, ICollisionHandler, ITriggerHandler, ICollision2DHandler, ITrigger2DHandler
    {
        public List<string> Events { get; } = [];

        public bool Fail { get; set; }

        public void OnCollisionEnter(Collision collision) => Add("CollisionEnter", collision.gameObject);

        public void OnCollisionStay(Collision collision) => AddOnce("CollisionStay", collision.gameObject);

        public void OnCollisionExit(Collision collision) => Add("CollisionExit", collision.gameObject);

        public void OnTriggerEnter(Collider other) => Add("TriggerEnter", other.gameObject);

        public void OnTriggerStay(Collider other) => AddOnce("TriggerStay", other.gameObject);

        public void OnTriggerExit(Collider other) => Add("TriggerExit", other.gameObject);

        public void OnCollisionEnter2D(Collision2D collision)
        {
            // In 2D, otherCollider is this object's own collider, while gameObject is the one it
            // met. A failure here is thrown inside a handler, so it shows up in the test as a
            // missing Enter entry.
            Assert.Same(this.gameObject, collision.otherCollider.gameObject);
            Add("Collision2DEnter", collision.gameObject);
        }

        public void OnCollisionStay2D(Collision2D collision) => AddOnce("Collision2DStay", collision.gameObject);

        public void OnCollisionExit2D(Collision2D collision) => Add("Collision2DExit", collision.gameObject);

        public void OnTriggerEnter2D(Collider2D other) => Add("Trigger2DEnter", other.gameObject);

        public void OnTriggerStay2D(Collider2D other) => AddOnce("Trigger2DStay", other.gameObject);

        public void OnTriggerExit2D(Collider2D other) => Add("Trigger2DExit", other.gameObject);

        private void Add(string what, SceneObject other)
        {
            // Throws before anything is recorded, so a failing log stays empty.
            if (Fail)
            {
                throw new InvalidOperationException("handler broke");
            }

            Events.Add(what + " " + other.name);
        }

        // Stay comes every fixed step; one entry per run of stays keeps the sequences readable.
        private void AddOnce(string what, SceneObject other)
        {
            // Looks only at the last entry, so a Stay after some other event is written again. The
            // count is tested first because Events[^1] throws on an empty list.
            if (Events.Count == 0 || Events[^1] != what + " " + other.name)
            {
                Add(what, other);
            }
        }
    }
}
