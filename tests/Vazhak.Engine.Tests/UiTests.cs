/*
 * Exercises line displays, grids, particle emitters and PNG encoding through their visible
 * results. Drawing tests render a world into PolylineCatcher and read back what it received, while
 * the grid tests read child transforms and counts after a step or a direct Rebuild. The PNG test
 * unpacks the encoded bytes by hand and compares them with the source pixels.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;

namespace Vazhak.Engine.Tests;

public class UiTests
{
    /// <summary>
    /// Counts shapes, sprites and lines per frame and keeps the arrays of the latest polyline. Text
    /// and clips are ignored.
    /// </summary>
    private sealed class PolylineCatcher : IRenderer
    {
        public Vector2[] Points = [];
        public float[] Widths = [];
        public Color[] Colors = [];
        public int Lines, Shapes, SpritesDrawn;
        /// <summary>
        /// Only the counters start again with a frame. The arrays keep the last line drawn, so a
        /// frame without a line shows in Lines and not in Points.
        /// </summary>
        public void BeginFrame(Color clear) { Lines = 0; Shapes = 0; SpritesDrawn = 0; }
        public void EndFrame() { }
        public void FillShape(in ShapeCommand cmd) => Shapes++;
        public void DrawSprite(in SpriteCommand cmd) => SpritesDrawn++;
        public void DrawText(in TextCommand cmd) { }
        public void DrawPolyline(ReadOnlySpan<Vector2> p, ReadOnlySpan<float> w, ReadOnlySpan<Color> c)
        {
            Lines++;
            // The spans are valid only during the call, so their contents are copied for the
            // asserts that run after rendering.
            Points = p.ToArray(); Widths = w.ToArray(); Colors = c.ToArray();
        }
        public void PushClip(RectF r) { }
        public void PopClip() { }
    }

    [Fact]
    public void A_line_display_draws_its_points_in_screen_space_with_gradient_or_per_point_values()
    {
        var (world, scene) = TestWorld.Create();
        var go = scene.CreateObject("line");
        go.Transform.LocalPosition = new(100, 200);
        go.Transform.UniformScale = 2;
        var line = go.AddComponent<LineDisplay>();
        line.StartWidth = 10; line.EndWidth = 20;
        line.StartColor = Color.White; line.EndColor = new Color(1, 0, 0, 0);
        line.SetPoints([new(0, 0), new(10, 0), new(20, 0)]);
        var r = new PolylineCatcher();
        world.Render(r, Color.Black);
        // Each point is scaled by 2 and then moved by (100, 200): (10, 0) becomes (120, 200).
        Assert.Equal([new(100, 200), new(120, 200), new(140, 200)], r.Points);
        Assert.Equal([20f, 30f, 40f], r.Widths); // widths scale with the object
        // The middle point lies halfway between alpha 1 and alpha 0.
        Assert.Equal(0.5f, r.Colors[1].A, 4);

        line.SetPoints([new(0, 0), new(0, 10)], [4, 8], [Color.Black, Color.White]);
        go.AddComponent<CanvasGroup>().Alpha = 0.5f;
        world.Render(r, Color.Black);
        // Widths given per point replace the 10 to 20 gradient and are still doubled by the
        // object's scale: 4 and 8 become 8 and 16.
        Assert.Equal([8f, 16f], r.Widths);
        // The second point is opaque white, so its 0.5 comes from the CanvasGroup's alpha.
        Assert.Equal(0.5f, r.Colors[1].A, 4);

        line.Clear();
        world.Render(r, Color.Black);
        Assert.Equal(0, r.Lines);
    }

    [Theory]
    // 5 children, 3 columns of 100×100, spacing 10, in a 320-wide rectangle with its pivot in the centre.
    [InlineData(GridCorner.UpperRight, 0, 110, -55)]  // first child top-right
    [InlineData(GridCorner.UpperLeft, 0, -110, -55)]
    [InlineData(GridCorner.UpperRight, 3, 110, 55)]   // second row starts on the right again
    [InlineData(GridCorner.UpperRight, 4, 0, 55)]
    [InlineData(GridCorner.LowerLeft, 0, -110, 55)]
    public void A_grid_places_children_in_cells_from_its_start_corner(GridCorner corner, int child, float x, float y)
    {
        var (world, scene) = TestWorld.Create();
        var go = scene.CreateObject("grid");
        go.Transform.Size = new(320, 210);
        var grid = go.AddComponent<GridLayout>();
        grid.CellSize = new(100, 100);
        grid.Spacing = new(10, 10);
        grid.Columns = 3;
        grid.StartCorner = corner;
        grid.ChildAlignment = GridAlignment.UpperCenter;
        for (int i = 0; i < 5; i++) _ = new GameObject("c" + i, go);
        var hidden = new GameObject("hidden", go);
        hidden.SetActive(false);
        world.Step(0.02f);
        var t = go.Children[child].Transform;
        // Three columns take 3 × 100 + 2 × 10 = 320 and two rows take 210, which fills the
        // rectangle. The left column's centre is thus -160 + 50 = -110 and the upper row's is -105
        // + 50 = -55, with y growing downwards. Child 4 falls in the second row's middle column,
        // at (0, 55).
        Assert.Equal(new Vector2(x, y), t.LocalPosition);
        Assert.Equal(new Vector2(100, 100), t.Size);
        Assert.Equal(2, grid.RowCount);
    }

    [Fact]
    public void A_grid_without_a_column_count_fits_the_width()
    {
        var (_, scene) = TestWorld.Create();
        var go = scene.CreateObject("grid");
        go.Transform.Size = new(450, 1000);
        var grid = go.AddComponent<GridLayout>();
        grid.CellSize = new(100, 100);
        grid.Spacing = new(20, 0);
        for (int i = 0; i < 9; i++) _ = new GameObject("c" + i, go);
        // Lays the grid out at once, without stepping the world.
        grid.Rebuild();
        Assert.Equal(3, grid.ColumnCount); // 4 × 100 + 3 × 20 = 460 > 450
        Assert.Equal(3, grid.RowCount);
    }

    [Fact]
    public void A_particle_emitter_bursts_emits_at_its_rate_ages_particles_out_and_draws_them()
    {
        var (world, scene) = TestWorld.Create();
        var go = scene.CreateObject("fx");
        var fx = go.AddComponent<ParticleEmitter>();
        fx.Rate = 10;
        fx.Bursts.Add(new ParticleEmitter.Burst(0, 5));
        fx.LifetimeMin = fx.LifetimeMax = 0.5f;
        fx.Gravity = new Vector2(0, 1000);
        fx.Looping = false;
        fx.Duration = 1f;
        world.Step(0.1f);
        // One step of 0.1 s at 10 per second adds a single particle to the burst of 5.
        Assert.Equal(6, fx.ParticleCount); // the burst and one from the rate

        var r = new PolylineCatcher();
        world.Render(r, Color.Black);
        Assert.Equal(6, r.Shapes);
        // With a sprite set, the same six particles arrive as sprite commands instead of shapes.
        fx.Sprite = new Sprite(new PixelImage(4, 4));
        world.Render(r, Color.Black);
        Assert.Equal(6, r.SpritesDrawn);

        // Nine more steps bring the emitter to its Duration of 1 s, and as it does not loop it
        // stops playing.
        world.Frames(9, 0.1f);
        Assert.False(fx.IsPlaying);
        // Another 0.6 s outlasts the 0.5 s lifetime, so even the last particle emitted has aged
        // out.
        world.Frames(6, 0.1f);
        Assert.Equal(0, fx.ParticleCount);
        fx.Play();
        fx.Stop();
        // Emit works on a stopped emitter. The count of exactly 3 also shows that Play followed by
        // Stop, with no step between, leaves no burst particles behind.
        fx.Emit(3);
        Assert.Equal(3, fx.ParticleCount);
        go.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void A_png_capture_has_the_png_signature_and_its_pixels_round_trip()
    {
        var img = new PixelImage(3, 2);
        // The 24 bytes run from 0 to 230 without wrapping, so each is distinct and a shifted or
        // swapped byte would show.
        for (int i = 0; i < img.Pixels.Length; i++) img.Pixels[i] = (byte)(i * 10);
        var png = PngEncoder.Encode(img);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // IDAT follows the 25-byte IHDR chunk.
        int len = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(33));
        // The signature takes 8 bytes and IHDR 25, so the IDAT length is at 33, its type at 37 and
        // its data at 41.
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(png, 37, 4));
        using var z = new System.IO.Compression.ZLibStream(new MemoryStream(png, 41, len), System.IO.Compression.CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        Assert.Equal(2 * (1 + 12), rows.Length);
        // Each row is one filter byte and 3 × 4 pixel bytes. The second row's filter byte is at 13
        // and its pixels at 14 to 25, which match the image only if the row is stored unfiltered.
        Assert.Equal(img.Pixels[12..24], rows[14..26]);
    }
}
