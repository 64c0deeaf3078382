namespace Edgewise.Engine;

/// <summary>Whether <typeparamref name="T"/> is a sealed class, worked out once per type: then an object is a <typeparamref name="T"/> exactly when its type is <typeparamref name="T"/>.</summary>
internal static class SealedClass<T>
    where T : class
{
    public static readonly bool Is = typeof(T).IsSealed && !typeof(T).IsArray;
}
