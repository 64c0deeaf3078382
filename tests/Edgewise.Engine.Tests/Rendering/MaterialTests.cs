/*
 * Checks when a Material counts as transparent, what Clone carries over, how colours blend, and
 * which colour ColorFor picks for a sub-mesh. That last choice depends on mesh and material
 * together: the mesh says where its cut faces begin, and the material may have a colour for them.
 * The test meshes are cubes whose triangles are repeated in further sub-meshes, since only the
 * numbering matters here.
 */
using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    /// <summary>
    /// Either cause is enough: an alpha just under 1 in opaque mode, or the transparent mode at
    /// full alpha.
    /// </summary>
    [Theory]
    [InlineData(1f, MaterialRenderMode.Opaque, false)]
    [InlineData(0.99f, MaterialRenderMode.Opaque, true)]
    [InlineData(1f, MaterialRenderMode.Transparent, true)]
    public void Transparency_comes_from_alpha_or_the_mode(float alpha, MaterialRenderMode mode, bool transparent)
    {
        var material = new Material("m", Color.Red.WithAlpha(alpha)) { RenderMode = mode };

        Assert.Equal(transparent, material.IsTransparent);
    }

    [Fact]
    public void A_clone_is_independent_of_its_original()
    {
        var original = new Material("body", Color.Blue) { RenderMode = MaterialRenderMode.Transparent };

        var clone = original.Clone();
        // The changes are made to the clone and then looked for in the original. RenderMode is
        // left untouched to show that it was copied.
        clone.Color = Color.Clear;
        clone.Name = "copy";

        Assert.Equal(Color.Blue, original.Color);
        Assert.Equal("body", original.Name);
        Assert.Equal(MaterialRenderMode.Transparent, clone.RenderMode);
    }

    [Fact]
    public void Colours_blend_with_the_factor_clamped_unless_asked_otherwise()
    {
        var from = new Color(0f, 0.5f, 1f, 1f);
        var to = new Color(1f, 1f, 0f, 0f);

        Assert.Equal(new Color(0.5f, 0.75f, 0.5f, 0.5f), Color.Lerp(from, to, 0.5f));
        // A factor of 3 is taken as 1 and a factor of -1 as 0, so the ends come back exactly.
        Assert.Equal(to, Color.Lerp(from, to, 3f));
        Assert.Equal(from, Color.Lerp(from, to, -1f));
        // Neither the factor nor the result is clamped: green is 0.5 + 0.5 * 1.5 = 1.25 and blue
        // is 1 - 1.5 = -0.5.
        Assert.Equal(new Color(1.5f, 1.25f, -0.5f, -0.5f), Color.LerpUnclamped(from, to, 1.5f));
    }

    // A mesh of three sub-meshes whose cut faces begin at sub-mesh 1 (a half cut twice, with two materials).
    [Theory]
    [InlineData(0, 1f, false)]   // the outside keeps the main colour
    [InlineData(1, 1f, true)]    // the first cut's faces
    [InlineData(2, 1f, true)]    // a later cut's faces
    [InlineData(1, 0.25f, true)] // a fading object fades its inside with it
    public void Cut_faces_show_the_cross_section_colour_with_the_main_colours_opacity(int subMesh, float alpha, bool inside)
    {
        var mesh = MeshFactory.Cube(1f);
        mesh.SetTriangles(mesh.GetTriangles(0), 1);
        mesh.SetTriangles(mesh.GetTriangles(0), 2);
        // Sub-meshes from this index upwards count as inside, so 2 is treated like 1.
        mesh.CrossSectionSubMesh = 1;
        var material = new Material("enemy", Color.Red.WithAlpha(alpha)) { CrossSectionColor = new Color(1f, 0.8f, 0.7f, 0.5f) };

        // The two alphas are multiplied: 0.5 at full opacity, and 0.5 * 0.25 = 0.125 for the faded
        // object.
        var expected = inside ? new Color(1f, 0.8f, 0.7f, 0.5f * alpha) : Color.Red.WithAlpha(alpha);
        Assert.Equal(expected, material.ColorFor(mesh, subMesh));
        // Repeated on a clone, which must carry CrossSectionColor as well.
        Assert.Equal(expected, material.Clone().ColorFor(mesh, subMesh));
    }

    [Fact]
    public void A_mesh_never_cut_and_a_material_without_an_inside_colour_draw_in_the_main_colour()
    {
        var cut = MeshFactory.Cube(1f);
        cut.SetTriangles(cut.GetTriangles(0), 1);
        cut.CrossSectionSubMesh = 1;
        var plain = new Material("wall", Color.Blue);
        var enemy = new Material("enemy", Color.Red) { CrossSectionColor = Color.White };

        // Each half lacks one of the two conditions: here the material has no inside colour, and
        // below the mesh has no cut sub-mesh.
        Assert.Equal(Color.Blue, plain.ColorFor(cut, 1));
        Assert.Equal(Color.Red, enemy.ColorFor(MeshFactory.Cube(1f), 0));
    }
}
