using Edgewise.Engine.Rendering;

namespace Edgewise.Engine.Tests.Rendering;

public sealed class MaterialTests
{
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
        Assert.Equal(to, Color.Lerp(from, to, 3f));
        Assert.Equal(from, Color.Lerp(from, to, -1f));
        Assert.Equal(new Color(1.5f, 1.25f, -0.5f, -0.5f), Color.LerpUnclamped(from, to, 1.5f));
    }
}
