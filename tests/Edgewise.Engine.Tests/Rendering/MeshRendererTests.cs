/*
 * Checks when a MeshRenderer shares a material and when it has a copy of its own. Reading Material
 * makes the copy on first use and puts it in the shared one's place; SharedMaterial and
 * HasOwnMaterial show the state without making one. OwnMaterial does the same with a spare object
 * supplied by the caller, which must end up equal to a new copy. The constructor loads two
 * renderers with the same material, so a change through one can be looked for in the other.
 */
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tests.Rendering;

public sealed class MeshRendererTests : EngineTest
{
    private readonly Material _shared = new("paint", Color.Red);
    private MeshRenderer _first = null!;
    private MeshRenderer _second = null!;

    public MeshRendererTests() => LoadScene(_ =>
    {
        _first = new GameObject("first").AddComponent<MeshRenderer>();
        _second = new GameObject("second").AddComponent<MeshRenderer>();
        _first.SharedMaterial = _shared;
        _second.SharedMaterial = _shared;
    });

    [Fact]
    public void The_own_material_is_a_copy_made_once_and_the_shared_one_is_left_alone()
    {
        var own = _first.Material;
        Assert.NotSame(_shared, own);
        Assert.Same(own, _first.Material);
        // Once the copy exists it replaces the shared material in the renderer, so both properties
        // return the same object.
        Assert.Same(own, _first.SharedMaterial);
        Assert.True(_first.HasOwnMaterial);

        own.Color = Color.Blue;
        Assert.Equal(Color.Red, _shared.Color);
        Assert.Same(_shared, _second.SharedMaterial);
        Assert.False(_second.HasOwnMaterial);
    }

    [Fact]
    public void A_material_put_in_place_is_copied_on_the_next_read()
    {
        var cut = new Material("cut", Color.Green);
        _first.Material = cut;
        _second.Material = cut;
        // Assigning Material stores the given object itself and makes no copy yet. The copy comes
        // with the next read, here when the colours are set, so the two renderers part and "cut"
        // stays green.
        Assert.Same(cut, _first.SharedMaterial);

        _first.Material.Color = Color.Black;
        _second.Material.Color = Color.White;
        Assert.Equal(Color.Green, cut.Color);
        Assert.NotSame(_first.Material, _second.Material);
    }

    [Fact]
    public void Template_copies_share_the_template_s_materials_until_they_make_their_own()
    {
        var template = GameObject.CreateTemplate("coin");
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [_shared, new Material("rim")];
        _ = renderer.Material; // the template makes its own copy

        // The new object shares the template's own copy, not the paint it was made from. It does
        // not count as owner of that copy, so reading its Material makes another.
        var copy = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(renderer.SharedMaterial, copy.SharedMaterial);
        Assert.False(copy.HasOwnMaterial);
        Assert.NotSame(renderer.SharedMaterial, copy.Material);
        // Making an own copy of the first material leaves the second in its slot.
        Assert.Equal(2, copy.MaterialCount);
    }

    /// <summary>
    /// Each spare brings leftovers that must be overwritten: a name, a colour, an inside colour or
    /// a zero alpha. New materials are built on each read of the property, which matters because
    /// the test changes the spare it gets.
    /// </summary>
    public static TheoryData<string, Material> Spares => new()
    {
        { "never used", new Material("spare") },
        { "an earlier copy of another material, every setting different", new Material("rim (Instance)", Color.Green) { CrossSectionColor = Color.Blue } },
        { "an earlier copy of the same material, since changed", Faded(new Material("paint (Instance)", Color.Red)) },
        { "a material named like a copy of a longer name", new Material("paint (Instance) (Instance)") },
    };

    [Theory]
    [MemberData(nameof(Spares))]
    public void A_spare_made_the_own_copy_cannot_be_told_from_a_new_copy(string spareIs, Material spare)
    {
        // Set before either renderer makes its copy, so both start from the same source.
        _shared.RenderMode = MaterialRenderMode.Transparent;
        _shared.CrossSectionColor = Color.Yellow;
        _shared.StaysBright = true;
        // The second renderer makes its copy in the ordinary way, and this is the measure for the
        // refilled spare.
        var fresh = _second.Material;

        var own = _first.OwnMaterial(spare);

        Assert.Same(spare, own);
        Assert.True(_first.HasOwnMaterial, spareIs);
        Assert.Same(own, _first.Material);
        // Compares the values, names included, since the two are different objects.
        Assert.Equal(Settings(fresh), Settings(own));
        own.Color = Color.Black;
        // The refilled spare must be cut off from the shared material just as a new copy is.
        Assert.Equal(Color.Red, _shared.Color);
    }

    [Fact]
    public void A_renderer_with_its_own_copy_keeps_it_and_leaves_the_spare_alone()
    {
        var own = _first.Material;
        var spare = new Material("spare", Color.Green);

        Assert.Same(own, _first.OwnMaterial(spare));
        // The spare is neither taken nor refilled when an own copy exists, so the caller can still
        // use it elsewhere.
        Assert.Equal(("spare", Color.Green), (spare.Name, spare.Color));
    }

    /// <summary>
    /// Changes only the colour's alpha and leaves the name as a copy would have it, so a spare
    /// recognised by its name alone would still be wrong.
    /// </summary>
    private static Material Faded(Material material)
    {
        material.Color = Color.Red.WithAlpha(0f);
        return material;
    }

    // Every setting a copy carries, its own copy's name included.
    private static (string, string, Color, MaterialRenderMode, Color?, bool) Settings(Material material) =>
        (material.Name, material.CopyName, material.Color, material.RenderMode, material.CrossSectionColor, material.StaysBright);

    [Fact]
    public void A_renderer_without_materials_makes_a_plain_one()
    {
        var bare = new GameObject("bare").AddComponent<MeshRenderer>();
        Assert.Null(bare.SharedMaterial);
        Assert.Equal(Color.White, bare.Material.Color);
        // Counted after Material was read, as that read is what puts the white material in place;
        // SharedMaterial above made none.
        Assert.Equal(1, bare.MaterialCount);
    }
}
