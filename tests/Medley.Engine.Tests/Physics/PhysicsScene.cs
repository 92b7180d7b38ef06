/*
 * Wraps one engine runtime for the physics tests. A test builds objects with the box, sphere and
 * floor helpers, advances the runtime in frames, and then reads transforms, casts rays or inspects
 * logs. The helpers make their runtime current before they create an object, because the object
 * constructor takes no runtime. The log component goes on the object whose contacts matter and
 * gathers its callbacks as text in delivery order. Disposing the scene disposes the runtime with
 * it.
 */
using System.Numerics;
using Medley.Engine.Core;
using Medley.Engine.Input;
using Medley.Engine.Physics;

namespace Medley.Engine.Tests.Physics;

/// <summary>A runtime with helpers to build bodies (always in this runtime) and run frames of 1/60 s.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(ScriptedInput? input = null) =>
        Runtime = new Runtime(new RuntimeOptions { InputSource = input });

    public Runtime Runtime { get; }

    public PhysicsWorld World => PhysicsWorld.Of(Runtime);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Runtime.Step(1f / 60f);
    }

    /// <summary>
    /// Rounds rather than truncates, because a float product can land just below a whole number;
    /// 0.7 s must give 42 frames, not 41.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    public GameObject Box(string name, Vector3 position, Vector3 size, RigidbodyType? body = null, bool trigger = false, float mass = 1f)
    {
        Runtime.MakeCurrent();
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
        // With a null body no Rigidbody is added: the object is a collider alone, as the floor is,
        // and mass goes unused.
        if (body is { } type) AddBody(obj, type, mass);
        return obj;
    }

    /// <summary>
    /// Dynamic by default, unlike the box, so a sphere meant as plain scenery needs an explicit
    /// null body.
    /// </summary>
    public GameObject Sphere(string name, Vector3 position, float radius, RigidbodyType? body = RigidbodyType.Dynamic, bool trigger = false, float mass = 1f)
    {
        Runtime.MakeCurrent();
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = trigger;
        });
        if (body is { } type) AddBody(obj, type, mass);
        return obj;
    }

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public GameObject Floor(float size = 20f) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    private static void AddBody(GameObject obj, RigidbodyType type, float mass) =>
        obj.AddComponent<Rigidbody>(rb =>
        {
            rb.BodyType = type;
            rb.Mass = mass;
        });

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Writes down every contact callback its object receives, as "Enter:Other", "TriggerExit:Other" and so on.</summary>
internal sealed class ContactLog : Component,
    ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler,
    ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    public List<string> Entries { get; } = [];
    public List<Collision> Collisions { get; } = [];
    /// <summary>
    /// Off unless a test sets it, so that Entries holds just enters and exits and can be compared
    /// whole, however many steps a contact lasts.
    /// </summary>
    public bool RecordStay { get; set; }

    public void OnCollisionEnter(Collision c)
    {
        Entries.Add($"Enter:{c.GameObject.Name}");
        Collisions.Add(c);
    }

    public void OnCollisionStay(Collision c)
    {
        if (RecordStay) Entries.Add($"Stay:{c.GameObject.Name}");
    }

    public void OnCollisionExit(Collision c) => Entries.Add($"Exit:{c.GameObject.Name}");
    public void OnTriggerEnter(Collider other) => Entries.Add($"TriggerEnter:{other.GameObject.Name}");

    public void OnTriggerStay(Collider other)
    {
        if (RecordStay) Entries.Add($"TriggerStay:{other.GameObject.Name}");
    }

    public void OnTriggerExit(Collider other) => Entries.Add($"TriggerExit:{other.GameObject.Name}");

    public int Count(string entry) => Entries.Count(e => e == entry);
}
