namespace Edgewise.Template.Framework;

/// <summary>
/// An object that can be kept in <see cref="Pool{T}"/> or <see cref="PoolWithSO{Q, T}"/>. It is told when it enters
/// and leaves a pool so it can hide and reset itself (a pooled scene object deactivates itself here).
/// </summary>
public interface IPoolObject
{
    /// <summary>Called when the object is handed to a pool, also when the pool already holds it.</summary>
    void OnEnterPool();

    /// <summary>Called when a pool hands the object out; not called on objects fresh from a factory.</summary>
    void OnExitPool();
}
