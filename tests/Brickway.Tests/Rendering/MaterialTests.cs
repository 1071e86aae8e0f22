/*
 * Pins who owns a material. Reading material or materials on a renderer swaps its shared ones for
 * private copies, once, so that a later change touches that renderer only, while sharedMaterial
 * and sharedMaterials hand out what is in the slot without copying. Assigning puts the renderer
 * back on shared materials, and a copied template must not inherit the template's private copy.
 * The last test covers how transparency and depth writing are derived.
 */
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;

namespace Brickway.Tests.Rendering;

public class MaterialTests
{
    private static MeshRenderer Renderer(string name, params Material[] materials)
    {
        var r = new SceneObject(name).AddComponent<MeshRenderer>();
        r.sharedMaterials = materials;
        return r;
    }

    [Fact]
    public void Reading_material_gives_the_renderer_its_own_copy_once_and_leaves_the_shared_one_alone()
    {
        _ = new Platform.Engine();
        var orange = new Material("Orange", new Color(1f, 0.5f, 0f));
        orange.SetFloat(Material.ZWrite, 1f);
        var a = Renderer("a", orange);
        var b = Renderer("b", orange);

        var own = a.material!;
        own.color = Color.White;

        Assert.NotSame(orange, own);
        Assert.Same(own, a.material);
        // The private copy takes the place of the shared material in the slot, so sharedMaterial
        // returns it from now on. Renderer b still holds the original.
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(1f, own.GetFloat(Material.ZWrite));
        Assert.Equal(new Color(1f, 0.5f, 0f), orange.color);
        Assert.Same(orange, b.sharedMaterial);
    }

    [Fact]
    public void Materials_copies_every_slot_and_assigning_takes_shared_materials_into_a_new_array()
    {
        _ = new Platform.Engine();
        var m1 = new Material("m1");
        var m2 = new Material("m2");
        var r = Renderer("r", m1, m2);

        var own = r.materials;
        Assert.NotSame(m1, own[0]);
        Assert.NotSame(m2, own[1]);
        // A second read returns the same copies; a new one per read would lose earlier changes.
        Assert.Same(own[1], r.materials[1]);

        var slots = new Material?[] { m2, m1 };
        r.materials = slots;
        // Clearing the caller's array afterwards must not empty the renderer's slot.
        slots[0] = null;
        Assert.Same(m2, r.sharedMaterials[0]);
        Assert.Same(m1, r.sharedMaterials[1]);
        // A shared material assigned back is copied again on the next read.
        Assert.NotSame(m2, r.material);
    }

    [Fact]
    public void A_copied_template_does_not_share_the_template_renderers_own_material()
    {
        _ = new Platform.Engine();
        var shared = new Material("Tile", new Color(0f, 0f, 1f));
        var template = SceneObject.NewTemplate("tile");
        var tr = template.AddComponent<MeshRenderer>();
        tr.sharedMaterial = shared;
        // This read makes the template's renderer own a copy. If the clone took over that
        // ownership along with the material, painting the clone black would paint the template
        // too.
        var templateOwn = tr.material!;

        var copy = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        copy.material!.color = Color.Black;

        Assert.NotSame(templateOwn, copy.material);
        Assert.Equal(new Color(0f, 0f, 1f), templateOwn.color);
    }

    /// <summary>
    /// Alpha below 1 or the flag makes a material transparent, and by default only opaque ones
    /// write depth. A ZWrite value overrides depth writing alone: alpha 0.3 with ZWrite 1 is
    /// transparent and still writes.
    /// </summary>
    [Theory]
    [InlineData(1f, false, null, false, true)]
    [InlineData(0.5f, false, null, true, false)]
    [InlineData(1f, true, null, true, false)]
    [InlineData(0.3f, false, 1f, true, true)]
    [InlineData(1f, false, 0f, false, false)]
    public void Transparency_and_depth_writing_follow_alpha_flag_and_ZWrite(float alpha, bool transparent, float? zWrite, bool isTransparent, bool writesDepth)
    {
        var m = new Material("m", new Color(1f, 1f, 1f, alpha), transparent);
        if (zWrite is float z) m.SetFloat(Material.ZWrite, z);
        Assert.Equal(isTransparent, m.isTransparent);
        Assert.Equal(writesDepth, m.writesDepth);
        Assert.Equal(zWrite != null, m.HasProperty(Material.ZWrite));
    }
}
