using Sprig.Engine.Scene;

namespace Sprig.Game.UI;

/// <summary>
/// A tutorial bubble that makes way while a held plant's information shows: that panel lies under
/// the tutorial's layer, in the same band of the screen as the bubble.
/// </summary>
public sealed class BubbleMakesWay : Behaviour
{
    public GameObject? bubble { get; set; }

    protected override void Update()
    {
        var shown = GUIManager.Instance?.itemInformationScreen is { activeSelf: true };
        if (bubble is not null && bubble.activeSelf == shown)
            bubble.SetActive(!shown);
    }

    protected override void OnDisable() => bubble?.SetActive(true);
}
