/*
 * Turns the eased factor into an opacity and writes it to a component that is kept once found.
 */
using Sprig.Engine.UI;

namespace Sprig.Engine.Tweens;

/// <summary>Fades the object's canvas group, or else its graphic.</summary>
public sealed class TweenAlpha : Tweener
{
    private CanvasGroup? group;
    private Graphic? graphic;

    public float from { get; set; } = 1f;

    public float to { get; set; } = 1f;

    protected override void Apply(float t)
    {
        var a = from + ((to - from) * t);
        // While no group is found the lookup runs again on each call, so one added later takes
        // over from the graphic.
        group ??= GetComponent<CanvasGroup>();
        if (group is not null)
        {
            group.alpha = a;
            return;
        }

        graphic ??= GetComponent<Graphic>();
        if (graphic is not null)
            graphic.color = graphic.color.WithAlpha(a);
    }
}
