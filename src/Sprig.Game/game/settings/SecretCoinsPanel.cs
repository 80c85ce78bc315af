using Sprig.Engine.Scene;
using Sprig.Game.Data;

namespace Sprig.Game.Settings;

/// <summary>
/// A hidden test screen: tapping its four corners a set number of times each pours coins in,
/// every frame, until another corner is tapped or the screen is left.
/// </summary>
public sealed class SecretCoinsPanel : Behaviour
{
    public const int TopLeftTarget = 3;
    public const int TopRightTarget = 1;
    public const int BottomLeftTarget = 4;
    public const int BottomRightTarget = 2;

    public const float Grant = 1e24f;

    public int topLeft { get; private set; }

    public int topRight { get; private set; }

    public int bottomLeft { get; private set; }

    public int bottomRight { get; private set; }

    public void Button_TopLeftClicked() => topLeft++;

    public void Button_TopRightClicked() => topRight++;

    public void Button_BottomLeftClicked() => bottomLeft++;

    public void Button_BottomRightClicked() => bottomRight++;

    protected override void OnEnable()
    {
        topLeft = 0;
        topRight = 0;
        bottomLeft = 0;
        bottomRight = 0;
    }

    protected override void Update()
    {
        if (topLeft == TopLeftTarget && topRight == TopRightTarget && bottomRight == BottomRightTarget && bottomLeft == BottomLeftTarget)
            DataProvider.Instance?.TestCurrency(Grant);
    }
}
