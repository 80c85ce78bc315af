namespace Sprig.Game.Bridge;

/// <summary>The market an edition is made for; the stored and authored names are these.</summary>
public enum MarketArea
{
    /// <summary>Overseas: English texts, interstitials on a timer.</summary>
    EN = 0,

    /// <summary>The domestic store channel.</summary>
    CN = 1,

    /// <summary>The domestic edition packaged as a plain app.</summary>
    APP = 2,
}
