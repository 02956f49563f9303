/*
 * Checks how a Material stores values under shader-style names: floats, colours, and an offset and
 * scale per texture. Each test builds its own Material, writes through the setters and reads back
 * through the getters, so no state passes between tests. The main colour and main texture can be
 * reached both by name and by property, and the tests cross the two routes to show they lead to
 * one value. The last two tests cover copying, where a clone must own its values, and per-frame
 * use, where overwriting parameters that are already set must not allocate.
 */
namespace Flotsam.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Parameters_never_set_read_as_their_defaults()
    {
        var m = new Material("Ring", Color.Red);
        Assert.False(m.HasFloat("_Arc2"));
        Assert.Equal(0f, m.GetFloat("_Arc2"));
        // The read before this one returned 0 without storing it; had it stored the 0, this
        // fallback of 360 would be ignored.
        Assert.Equal(360f, m.GetFloat("_Arc2", 360f));
        Assert.False(m.HasColor("_Tint"));
        Assert.Equal(Color.Grey, m.GetColor("_Tint", Color.Grey));
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_Detail"));
        Assert.Equal(Vector2.One, m.GetTextureScale("_Detail"));
        Assert.Equal(Vector2.Zero, m.TextureOffset);
        Assert.Equal(Vector2.One, m.TextureScale);
    }

    [Fact]
    public void Floats_are_found_by_their_exact_name_and_overwritten_in_place()
    {
        var m = new Material("Ring", Color.White);
        // more names than the first block holds, so that growing keeps every value
        for (int i = 0; i < 9; i++) m.SetFloat($"_F{i}", i * 10f);
        m.SetFloat("_Arc2", 90f);
        // The second write has to replace the first, not add a second entry that a lookup might
        // miss. The loop below then shows that the nine other names still hold 0 to 80.
        m.SetFloat("_Arc2", 270f);
        Assert.Equal(270f, m.GetFloat("_Arc2"));
        for (int i = 0; i < 9; i++) Assert.Equal(i * 10f, m.GetFloat($"_F{i}"));
        // names are case-sensitive, as shader properties are
        Assert.False(m.HasFloat("_arc2"));
        // A fallback of -1 differs from the stored 270 and from the plain default of 0, so the
        // result can only come from the fallback.
        Assert.Equal(-1f, m.GetFloat("_arc2", -1f));
    }

    [Fact]
    public void The_main_colour_and_main_texture_names_are_the_material_s_own_properties()
    {
        var m = new Material("Line", Color.White);
        // Written by name and read by property, then the other way round, so a separate copy
        // behind either route would fail.
        m.SetColor(Material.MainColor, Color.Blue);
        Assert.Equal(Color.Blue, m.Color);
        m.Color = Color.Green;
        Assert.Equal(Color.Green, m.GetColor(Material.MainColor));
        Assert.True(m.HasColor(Material.MainColor));

        m.SetTextureOffset(Material.MainTexture, new Vector2(-0.25f, 0f));
        m.SetTextureScale(Material.MainTexture, new Vector2(4f, 1f));
        Assert.Equal(new Vector2(-0.25f, 0f), m.TextureOffset);
        Assert.Equal(new Vector2(4f, 1f), m.GetTextureScale(Material.MainTexture));
    }

    [Fact]
    public void A_named_texture_s_offset_and_scale_are_kept_apart_and_each_keeps_the_other()
    {
        var m = new Material("Deck", Color.White);
        m.SetTextureScale("_Detail", new Vector2(2f, 3f));
        // The offset is set after the scale on purpose: if the setter started a fresh entry, the
        // scale would fall back to (1, 1) and (2, 3) would be lost.
        m.SetTextureOffset("_Detail", new Vector2(0.5f, 0.1f));
        Assert.Equal(new Vector2(2f, 3f), m.GetTextureScale("_Detail"));
        Assert.Equal(new Vector2(0.5f, 0.1f), m.GetTextureOffset("_Detail"));
        m.SetColor("_Rim", Color.Yellow);
        Assert.Equal(Color.Yellow, m.GetColor("_Rim"));
        Assert.Equal(Vector2.Zero, m.TextureOffset);
    }

    [Fact]
    public void A_parameter_needs_a_name()
    {
        var m = new Material("M", Color.White);
        // Assert.Throws wants the exact type, so the empty name must give a plain
        // ArgumentException and not its subclass ArgumentNullException. Asking whether an empty
        // name exists is allowed and answers false.
        Assert.Throws<ArgumentException>(() => m.SetFloat("", 1f));
        Assert.Throws<ArgumentNullException>(() => m.SetFloat(null!, 1f));
        Assert.Throws<ArgumentNullException>(() => m.GetFloat(null!));
        Assert.False(m.HasFloat(""));
    }

    [Fact]
    public void A_clone_carries_every_parameter_and_changes_apart_from_its_original()
    {
        var shared = new Material("Ring", Color.Red) { TextureKey = "minimap", Unlit = true, TextureScale = new Vector2(2f, 1f) };
        shared.SetFloat("_Arc2", 360f);
        shared.SetColor("_Rim", Color.Blue);
        shared.SetTextureOffset("_Detail", new Vector2(1f, 1f));

        var own = shared.Clone();
        Assert.Equal(("Ring", Color.Red, "minimap", true, new Vector2(2f, 1f)), (own.Name, own.Color, own.TextureKey, own.Unlit, own.TextureScale));
        Assert.Equal(360f, own.GetFloat("_Arc2"));
        Assert.Equal(Color.Blue, own.GetColor("_Rim"));
        Assert.Equal(new Vector2(1f, 1f), own.GetTextureOffset("_Detail"));

        // Changes are made on both sides and read on the other: the clone gets a new float, an
        // added name and an offset, the original a new colour. Shared storage would let 45 or
        // green show through.
        own.SetFloat("_Arc2", 45f);
        own.SetFloat("_New", 1f);
        own.TextureOffset = new Vector2(-1f, 0f);
        shared.SetColor("_Rim", Color.Green);
        Assert.Equal(360f, shared.GetFloat("_Arc2"));
        Assert.False(shared.HasFloat("_New"));
        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        Assert.Equal(Color.Blue, own.GetColor("_Rim"));
        Assert.Equal("Ring (own)", shared.Clone("Ring (own)").Name);
    }

    [Fact]
    public void Animating_set_parameters_every_frame_allocates_nothing()
    {
        var m = new Material("Ring", Color.White);
        m.SetFloat("_Arc2", 0f);
        m.SetFloat("_Glow", 0f);
        m.SetColor("_Rim", Color.White);
        m.SetTextureOffset("_Detail", Vector2.Zero);
        string arc = string.Concat("_Arc", "2"); // a name equal to, but not the same string as, the stored one
        float sink = 0f;
        // The local function is only called directly, never turned into a delegate, so its
        // captured variables need no heap object that would spoil the count.
        void Frame(int i)
        {
            m.SetFloat(arc, i % 360);
            m.SetFloat("_Glow", i * 0.5f);
            m.SetColor("_Rim", new Color(i % 2, 0f, 0f));
            // The compound assignment reads and writes the property, so both accessors are
            // measured.
            m.TextureOffset -= new Vector2(1f / 60f, 0f);
            m.SetTextureOffset("_Detail", new Vector2(i, 0f));
            sink += m.GetFloat("_Arc2") + RingGeometry.Sweep(m) + m.GetColor("_Rim").R + m.GetTextureOffset("_Detail").X;
        }
        // One call before the baseline keeps one-time costs, such as compiling the methods on
        // first use, out of the measurement.
        Frame(0);
        // The counter covers the current thread alone, so tests running in parallel on other
        // threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Using the sum gives the reads in Frame a visible effect, so they cannot be dropped as
        // dead code.
        Assert.True(sink != 0f);
    }
}
