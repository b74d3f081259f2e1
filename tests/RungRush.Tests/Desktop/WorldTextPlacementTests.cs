/*
 * Checks the matrices that place text in the world: GlyphsToWorld maps font pixels onto an
 * object's plane, and BillboardPlacement lays a label along given screen axes. Both tests push a
 * few known points through the matrix and compare where they land, to within a thousandth of a
 * unit.
 */
using System.Numerics;
using RungRush.Desktop.Rendering;
using RungRush.Tests.Support;

namespace RungRush.Tests.Desktop;

public sealed class WorldTextPlacementTests
{
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Flat_text_is_centred_on_its_object_one_size_tall_and_reads_along_its_x()
    {
        // The quarter turn sends the object's x to world (0, 0, -1), so using the world's axes in
        // place of the object's would fail.
        var placement = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 5f, 0f);
        // A 128 by 64 pixel line from a 64 pixel font, two units tall.
        var toWorld = WorldTextRenderer.GlyphsToWorld(128f, 64f, 2f, 64f, placement);
        var right = Vector3.TransformNormal(Vector3.UnitX, placement);
        var up = Vector3.TransformNormal(Vector3.UnitY, placement);

        // Two units over 64 pixels is 1/32 unit a pixel, so the line is 4 wide and 2 tall: its
        // corners lie 2 along and 1 up or down from the centre.
        AssertClose(new Vector3(10f, 5f, 0f), Vector3.Transform(new Vector3(64f, 32f, 0f), toWorld));
        // Font pixels run down the page; in the world the first line is at the top.
        AssertClose(new Vector3(10f, 5f, 0f) - right * 2f + up, Vector3.Transform(Vector3.Zero, toWorld));
        AssertClose(new Vector3(10f, 5f, 0f) + right * 2f - up, Vector3.Transform(new Vector3(128f, 64f, 0f), toWorld));
        // The batch's own depth for 2D glyphs is flattened away.
        AssertClose(Vector3.Transform(Vector3.Zero, toWorld), Vector3.Transform(new Vector3(0f, 0f, -1f), toWorld));
    }

    [Fact]
    public void A_billboard_lies_in_the_screen_plane_at_its_object_and_scale()
    {
        using var test = new TestScene();
        var label = test.Scene.CreateObject("Label");
        label.Position = new Vector3(3f, 15f, -2f);
        label.LocalScale = new Vector3(2f, 2f, 2f);
        var right = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        var up = Vector3.UnitY;

        var placement = WorldTextRenderer.BillboardPlacement(label, right, up);
        AssertClose(label.Position, Vector3.Transform(Vector3.Zero, placement));
        AssertClose(label.Position + right * 2f, Vector3.Transform(Vector3.UnitX, placement));
        AssertClose(label.Position + up * 2f, Vector3.Transform(Vector3.UnitY, placement));
    }
}
