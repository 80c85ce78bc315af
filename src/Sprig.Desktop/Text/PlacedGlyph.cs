namespace Sprig.Desktop.Text;

/// <summary>
/// A glyph placed in a text box: the atlas rectangle to draw, and where, in canvas units with the
/// origin at the box's top-left and y growing down.
/// </summary>
public readonly record struct PlacedGlyph(GlyphInfo Glyph, float X, float Y, float Width, float Height);
