/*
 * Exercises materials and the render world: values written by property name are read back through
 * typed members, a renderer's own material is kept apart from the shared one, and the main camera
 * is followed as objects switch on and off. The first test works on a bare material. The others
 * build a scene in the callback given to Load, which fills the captured locals, so these may be
 * used only after Load returns.
 */
using System.Numerics;
using Twistgrip.Engine.Core;
using Twistgrip.Engine.Rendering;
using Twistgrip.Engine.Testing;

namespace Twistgrip.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Named_properties_reach_the_material_values()
    {
        var tex = Texture.Solid(Color.Red);
        var m = new Material("Road", Color.Gray);
        Assert.True(m.HasProperty("_Color"));
        Assert.True(m.HasProperty("_EmissionColor"));
        Assert.True(m.HasProperty("_MainTex"));
        Assert.False(m.HasProperty("_DecalTex"));
        Assert.Equal(Color.Gray, m.GetColor("_Color"));

        m.SetColor("_EmissionColor", new Color(0.5f, 0.5f, 0.5f, 0.5f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), m.EmissionColor);
        m.SetTexture("_MainTex", tex);
        Assert.Same(tex, m.MainTexture);
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, 0));
        Assert.Equal(new Vector2(0.25f, 0), m.MainTextureOffset);

        // Other names become properties when first set.
        Assert.Throws<KeyNotFoundException>(() => m.GetTextureOffset("_DecalTex"));
        m.SetTextureOffset("_DecalTex", new Vector2(0.27f, 3));
        Assert.True(m.HasProperty("_DecalTex"));
        Assert.Equal(new Vector2(0.27f, 3), m.GetTextureOffset("_DecalTex"));
        // Setting the offset alone creates the property, with a scale of one and no texture, so
        // HasProperty being true does not mean there is a texture to fetch.
        Assert.Equal(Vector2.One, m.GetTextureScale("_DecalTex"));
        Assert.Null(m.GetTexture("_DecalTex"));
    }

    [Fact]
    public void A_renderers_own_material_leaves_the_shared_one_alone()
    {
        using var host = new TestHost();
        var shared = new Material("Glow");
        MeshRenderer a = null!, b = null!;
        host.Load(_ =>
        {
            a = new GameObject("A").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
            b = new GameObject("B").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        });

        // Reading Material is what gives a its own copy, so this must come before the shared
        // colour changes. With the two lines swapped the copy would already hold white, and the
        // black check at the end would fail.
        a.Material!.SetTextureOffset("_MainTex", new Vector2(1, 0));
        shared.SetColor("_EmissionColor", Color.White);

        Assert.NotSame(shared, a.Material);
        // From the first read on, both of a's accessors return the copy.
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
        Assert.Equal(new Vector2(1, 0), a.Material.MainTextureOffset);
        // b still uses the shared instance and sees its change; a's copy was taken before it.
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.White, b.SharedMaterial!.EmissionColor);
        Assert.Equal(Color.Black, a.Material.EmissionColor);
    }

    [Fact]
    public void Render_world_tracks_enabled_components_and_picks_the_deepest_camera()
    {
        using var host = new TestHost();
        Camera low = null!, high = null!;
        GameObject highObj = null!;
        host.Load(_ =>
        {
            low = new GameObject("Low").AddComponent<Camera>(c => c.Depth = 0);
            highObj = new GameObject("High");
            high = highObj.AddComponent<Camera>(c => c.Depth = 5);
            new GameObject("Sun").AddComponent<Light>(l => l.Kind = LightKind.Directional);
        });
        var world = host.Runtime.Render;
        Assert.Same(high, world.MainCamera);
        Assert.NotNull(world.Sun);
        // Deactivating the object takes its camera out of the choice, so depth 0 wins although 5
        // is deeper.
        highObj.SetActive(false);
        Assert.Same(low, world.MainCamera);
        // Set while the object is still inactive; activating it on the next line must then bring
        // the camera back.
        high.Enabled = true;
        highObj.SetActive(true);
        Assert.Same(high, world.MainCamera);

        world.Settings.FogEnabled = true;
        // An empty second scene shows that fog and cameras do not carry over, even though the
        // world object is the same one.
        host.Load(_ => { }, "Other");
        Assert.False(world.Settings.FogEnabled);
        Assert.Null(world.MainCamera);
    }
}
