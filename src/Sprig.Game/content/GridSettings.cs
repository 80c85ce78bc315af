/*
 * Carries the layout values of the slot grid, fixed once the object is built: presets must be
 * supplied, while an unset alignment means centred and unset offsets mean zero.
 */
using System.Numerics;
using Sprig.Engine.UI;
using Sprig.Game.Grid;

namespace Sprig.Game.Content;

/// <summary>The grid area's authored layout.</summary>
public sealed class GridSettings
{
    public Corner StartCorner { get; init; }

    public Vector2 Spacing { get; init; }

    public RectOffset Padding { get; init; } = new();

    public TextAnchor ChildAlignment { get; init; } = TextAnchor.MiddleCenter;

    public Vector2 UnitOffset { get; init; }

    public Vector2 BoxOffset { get; init; }

    public required IReadOnlyList<LayoutClass> Presets { get; init; }
}
