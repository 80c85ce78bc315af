using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge;

/// <summary>The purchase bridge: the one product it sells is the removal of adverts.</summary>
public sealed class PayManager : Behaviour
{
    /// <summary>Stored as 1 once the removal of adverts has been bought.</summary>
    public const string PayNoAdKey = "pay_noad";
}
