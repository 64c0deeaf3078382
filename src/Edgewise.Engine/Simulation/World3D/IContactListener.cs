using System.Numerics;

namespace Edgewise.Engine.Simulation;

/// <summary>Receives the 3D world's contact reports of a step, once per pair of shapes.</summary>
internal interface IContactListener
{
    void OnTriggerEnter(PhysicsShape first, PhysicsShape second);

    void OnTriggerExit(PhysicsShape first, PhysicsShape second);

    /// <param name="first">One shape of the new contact.</param>
    /// <param name="second">The other shape.</param>
    /// <param name="secondRelativeToFirst">The second body's velocity minus the first's, just before the impact.</param>
    void OnCollisionEnter(PhysicsShape first, PhysicsShape second, Vector3 secondRelativeToFirst);
}
