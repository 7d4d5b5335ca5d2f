using System.Numerics;
using Sitework.Desktop.Hosting;
using Sitework.Desktop.Rendering;

namespace Sitework.Desktop.Tests.Rendering;

public class ViewVolumeTests
{
    /// <summary>A camera at the origin looking along +Z, 60° high, 16:9 on 720 pixels, seeing 0.1..1000 m.</summary>
    private static readonly ViewVolume Camera =
        ViewVolume.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 60f, 16f / 9f, 0.1f, 1000f, 720);

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)] // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)] // behind
    [InlineData(0f, 0f, -1f, 2f, true)] // behind, but reaching past the eye
    [InlineData(20f, 0f, 10f, 0.5f, false)] // far right of the 47° half-width
    [InlineData(-10.5f, 0f, 10f, 0.5f, true)] // left edge (half-width 45.7°), its sphere reaching in
    [InlineData(0f, 7f, 10f, 0.5f, false)] // above the 30° half-height
    [InlineData(0f, 6.2f, 10f, 0.5f, true)] // at the top edge, its sphere reaching in
    [InlineData(0f, 0f, 1200f, 10f, false)] // beyond the far plane
    public void A_sphere_is_seen_only_within_the_frustum(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, Camera.Sees(new Vector3(x, y, z), radius, out _));

    [Fact]
    public void Its_radius_in_pixels_halves_as_the_distance_doubles()
    {
        Camera.Sees(new Vector3(0f, 0f, 10f), 1f, out var near);
        Camera.Sees(new Vector3(0f, 0f, 20f), 1f, out var far);

        // 360 pixels over tan 30° at 1 m: 1 m at 10 m spans about 62 pixels.
        Assert.InRange(near, 62.2f, 62.5f);
        Assert.InRange(far, (near / 2f) - 0.01f, (near / 2f) + 0.01f);
    }

    [Theory]
    [InlineData(55f, 55f, 1f, false)] // a turned square's corners reach 0.707 of the span, no further
    [InlineData(34f, 34f, 1f, true)]
    [InlineData(0f, 75f, 1f, false)]
    [InlineData(-60f, 0f, 1f, true)] // past the edge of the unturned square, inside a turned one
    public void A_map_from_above_sees_the_turned_square_around_its_centre(float x, float z, float radius, bool seen)
    {
        var map = ViewVolume.FromAbove(Vector3.Zero, 100f, 256);
        Assert.Equal(seen, map.Sees(new Vector3(x, 3f, z), radius, out var pixels));
        Assert.Equal(2.56f, pixels, 2);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("SwiftShader Device (LLVM 10.0.0)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void The_software_renderers_are_told_from_graphics_cards(string renderer, bool software) =>
        Assert.Equal(software, GraphicsProbe.IsSoftware(renderer));
}
