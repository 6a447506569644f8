/*
 * Shared helpers for the physics tests: a behaviour that records callbacks as text, and a factory
 * for small scenes. Tests add ContactLog to an object, run steps and compare Lines with an exact
 * sequence. Objects made without a RigidBody act as static, while Ball and Box carry one. Steps
 * drives the engine with frames as long as one physics step, which keeps step counts exact.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Physics;

/// <summary>Writes every contact and pointer callback it hears as "Kind:other" lines.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<string> Lines = new();
    /// <summary>
    /// Stays are counted and not written to Lines, because their number depends on how long a
    /// contact lasts and would spoil exact comparisons.
    /// </summary>
    public int Stays;
    /// <summary>
    /// Null until the first non-trigger contact begins; each later one replaces it.
    /// </summary>
    public Collision? LastCollision;

    protected internal override void OnTriggerEnter2D(Collider other) => Lines.Add("TriggerEnter:" + other.Owner.Name);
    protected internal override void OnTriggerStay2D(Collider other) => Stays++;
    protected internal override void OnTriggerExit2D(Collider other) => Lines.Add("TriggerExit:" + other.Owner.Name);
    protected internal override void OnCollisionEnter2D(Collision collision)
    {
        LastCollision = collision;
        Lines.Add("CollisionEnter:" + collision.Collider.Owner.Name);
    }
    protected internal override void OnCollisionExit2D(Collision collision) => Lines.Add("CollisionExit:" + collision.Collider.Owner.Name);
    protected internal override void OnMouseDown() => Lines.Add("MouseDown");
    protected internal override void OnMouseDrag() => Lines.Add("MouseDrag");
    protected internal override void OnMouseUp() => Lines.Add("MouseUp");
}

internal static class PhysicsScene
{
    public static TestHost Host() => new();

    /// <summary>
    /// OrthographicSize is half the visible height, so the default 5 shows 10 units from bottom to
    /// top.
    /// </summary>
    public static SceneObject Camera(Engine e, float size = 5f)
    {
        var cam = e.CreateObject("Main Camera");
        cam.Tag = Platform.Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = size;
        return cam;
    }

    /// <summary>
    /// With no RigidBody added, the box stays where it is put and the simulation does not move it.
    /// </summary>
    public static SceneObject StaticBox(Engine e, string name, Vector2 at, Vector2 size, bool trigger = false)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Centred at y -0.5 and 1 high, so its top surface is at y 0; it reaches from x -20 to 20.
    /// </summary>
    public static SceneObject Ground(Engine e) => StaticBox(e, "Ground", new Vector2(0, -0.5f), new Vector2(40, 1));

    /// <summary>
    /// Dynamic unless told otherwise, so it falls under gravity; tests that need it to hang still
    /// set GravityScale to 0 afterwards.
    /// </summary>
    public static SceneObject Ball(Engine e, string name, Vector2 at, float radius = 0.25f, bool trigger = false, BodyType type = BodyType.Dynamic)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var rb = o.AddComponent<RigidBody>();
        rb.BodyType = type;
        var c = o.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return o;
    }

    public static SceneObject Box(Engine e, string name, Vector2 at, Vector2 size, BodyType type = BodyType.Dynamic)
    {
        var o = e.CreateObject(name);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<RigidBody>().BodyType = type;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>Steps fixed physics steps directly through the engine's frame (50 Hz frames, one step each).</summary>
    public static void Steps(TestHost host, int steps)
    {
        // Not the same as host.Step, where 60 calls make one second: here one second takes 50. A
        // count of zero runs nothing.
        for (var i = 0; i < steps; i++) host.Engine.Frame(0.02);
    }
}
