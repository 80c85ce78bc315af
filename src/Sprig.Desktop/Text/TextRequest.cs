using Sprig.Engine.UI;

namespace Sprig.Desktop.Text;

/// <summary>One layout as <see cref="TextLayouter.Lay(string, float, float, float, TextAnchor, bool, float, float, float, float)"/> was asked for it.</summary>
public readonly record struct TextRequest(string Text, float BoxWidth, float BoxHeight, float FontSize, TextAnchor Anchor,
    bool BestFit, float MinSize, float MaxSize, float PixelScale, float OutlinePixels);
