namespace Edgewise.Engine.Tests.Core;

/// <summary>
/// Looking a component up by class: a sealed class, a class others derive from and an interface each find the
/// first component that is one, in the object's order, and only that.
/// </summary>
public sealed class ComponentLookupTests : EngineTest
{
    [Fact]
    public void Lookups_by_sealed_class_base_class_and_interface_find_the_first_live_match()
    {
        GameObject? holder = null;
        LoadScene(_ =>
        {
            holder = new GameObject("holder");
            holder.AddComponent<Derived>();
            holder.AddComponent<Sealed>();
            holder.AddComponent<OtherSealed>();
        });
        var derived = holder!.GetComponent<Derived>()!;

        Assert.IsType<Sealed>(holder.GetComponent<Sealed>());
        Assert.IsType<OtherSealed>(holder.GetComponent<OtherSealed>());
        Assert.Same(derived, holder.GetComponent<Base>());
        Assert.Same(derived, holder.GetComponent<IMarked>());
        Assert.Null(holder.GetComponent<Unused>());
        Assert.True(holder.TryGetComponent<Sealed>(out var found) && found is not null);
    }

    private interface IMarked;

    private class Base : Behaviour;

    private sealed class Derived : Base, IMarked;

    private sealed class Sealed : Behaviour;

    private sealed class OtherSealed : Behaviour;

    private sealed class Unused : Behaviour;
}
