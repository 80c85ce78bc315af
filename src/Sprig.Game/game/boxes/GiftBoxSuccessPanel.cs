using Sprig.Engine.Scene;

namespace Sprig.Game.Boxes;

/// <summary>Marks the screen the store opens after placing a free gift box.</summary>
public sealed class GiftBoxSuccessPanel : Behaviour
{
}
