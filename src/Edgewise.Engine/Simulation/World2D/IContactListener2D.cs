namespace Edgewise.Engine.Simulation;

/// <summary>Receives the 2D world's trigger reports of a step, once per pair of shapes.</summary>
internal interface IContactListener2D
{
    void OnTriggerEnter(PhysicsShape2D first, PhysicsShape2D second);

    void OnTriggerExit(PhysicsShape2D first, PhysicsShape2D second);
}
