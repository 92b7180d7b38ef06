namespace Medley.Engine.Physics;

// Contact callbacks. A component implements only the interfaces it needs; the physics world delivers every callback
// after the fixed step in which the contact began, lasted or ended, to the components of both objects, in a fixed
// order (by the creation order of the two colliders). Callbacks reach every live component of the object, whether or
// not it is enabled, as physics messages do: a handler that must ignore contacts while disabled checks Enabled.

/// <summary>Receives the first step of a solid contact between one of this object's colliders and another one.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>Receives every later step of a solid contact, while it lasts (also while both bodies sleep).</summary>
public interface ICollisionStayHandler
{
    void OnCollisionStay(Collision collision);
}

/// <summary>Receives the end of a solid contact: the colliders parted, or the other one left the simulation.</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}

/// <summary>Receives the first step of an overlap between a trigger and a collider (either of them on this object).</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Receives every later step of a trigger overlap; a body asleep inside a trigger stays inside.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

/// <summary>Receives the end of a trigger overlap: the two parted, or the other one left the simulation.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
