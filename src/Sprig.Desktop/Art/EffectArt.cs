/*
 * Paints the coin, the merge burst and three small particles as sprites of fixed size. Entries
 * yields each name with its canvas size and painter, and the painter runs only when its delegate
 * is called. Coordinates are written for those exact sizes, so a size and its painter must change
 * together. The painters share no state and work from back to front, with glows and halos beneath
 * the solid shapes.
 */
using SkiaSharp;
using static Sprig.Desktop.Art.Kit;

namespace Sprig.Desktop.Art;

/// <summary>Coins and the little lights that fly when things merge, pay out or level up.</summary>
internal static class EffectArt
{
    public static IEnumerable<ArtEntry> Entries()
    {
        yield return new ArtEntry("coin", 96, 96, Coin);
        yield return new ArtEntry("merge_shine", 300, 300, Shine);
        yield return new ArtEntry("particle_star", 64, 64, StarParticle);
        yield return new ArtEntry("particle_leaf", 64, 64, LeafParticle);
        yield return new ArtEntry("particle_level", 64, 64, LevelOrb);
    }

    private static void Coin(SKCanvas c)
    {
        using var edge = Circle(48, 51, 42);
        SoftShadow(c, edge, Hex(0x5A3300, 90), 2.5f, 0, 2);
        Fill(c, edge, Hex(0xC7800E));
        // Same radius as the edge disc but 4 higher, so a darker crescent of the edge shows below
        // the face as the coin's thickness.
        using var face = Circle(48, 47, 42);
        Fill(c, face, Radial(36, 32, 60, Hex(0xFFF1A0), Hex(0xFFCB2E), Hex(0xE79A12)));
        Stroke(c, face, Hex(0xA8620A), 3f);
        using var inner = Circle(48, 47, 31);
        Stroke(c, inner, Hex(0xD48910), 3f);
        Stroke(c, inner, Hex(0xFFE98A, 160), 1.2f);
        // A sprig stamped on the face: the garden's own mint mark.
        using var stem = new SKPath();
        stem.MoveTo(48, 66);
        stem.QuadTo(46, 50, 50, 32);
        Stroke(c, stem, Hex(0xB0680C), 4f);
        foreach (var (y, a) in new[] { (52f, -150f), (46f, -30f), (38f, -140f) })
        {
            using var leaf = Leaf(new SKPoint(48.5f, y), a, 16, 10);
            Fill(c, leaf, Hex(0xC27510));
        }
        using var shine = Ellipse(34, 28, 10, 5);
        // Rotates the ellipse about its own centre, (34, 28), so it tilts without moving.
        shine.Transform(SKMatrix.CreateRotationDegrees(-35, 34, 28));
        Fill(c, shine, SKColors.White.WithAlpha(190));
    }

    private static void Shine(SKCanvas c)
    {
        const float C = 150;
        const int Rays = 16;
        for (var i = 0; i < Rays; i++)
        {
            // Sixteen rays, 22.5 degrees apart, alternate between long wide ones and short narrow
            // ones. Angles are in radians, so a half-width of 0.11 makes a ray about 12.6 degrees
            // across. The gradient uses the ray's own length and ends at alpha 0, so each tip
            // fades out; the longest stops at 146, inside the 150 to the canvas edge.
            var a = i * 2 * MathF.PI / Rays;
            var length = i % 2 == 0 ? 146f : 112f;
            var half = i % 2 == 0 ? 0.11f : 0.08f;
            using var ray = new SKPath();
            ray.MoveTo(C, C);
            ray.LineTo(C + MathF.Cos(a - half) * length, C + MathF.Sin(a - half) * length);
            ray.LineTo(C + MathF.Cos(a + half) * length, C + MathF.Sin(a + half) * length);
            ray.Close();
            Fill(c, ray, Radial(C, C, length, Hex(0xFFFFFF, 230), Hex(0xFFF3B0, 150), Hex(0xFFE07A, 0)));
        }
        Glow(c, C, C, 70, Hex(0xFFFBE0, 220));
    }

    private static void StarParticle(SKCanvas c)
    {
        Glow(c, 32, 32, 30, Hex(0xFFF0A0, 150));
        using var star = Star(32, 33, 22, 10, 5, -90, 3);
        Fill(c, star, Radial(27, 25, 26, Hex(0xFFFBD0), Hex(0xFFD23A), Hex(0xF5A216)));
        Stroke(c, star, Hex(0xC97A0C), 2f);
    }

    private static void LeafParticle(SKCanvas c) =>
        DrawLeaf(c, new SKPoint(10, 50), -40, 56, 30, Hex(0x6CC94A), 0.08f, 2.2f);

    private static void LevelOrb(SKCanvas c)
    {
        using var halo = Circle(32, 32, 31);
        // Reaches alpha 0 at the circle's own radius, so the halo has no visible rim.
        Fill(c, halo, Radial(32, 32, 31, Hex(0xFFFFFF, 255), Hex(0xBDF2FF, 220), Hex(0x5CC8FF, 120), Hex(0x3A8CFF, 0)));
        using var core = Circle(32, 32, 12);
        Fill(c, core, Radial(29, 28, 13, Hex(0xFFFFFF), Hex(0xE8FAFF)));
    }
}
