using Sprig.Engine.Scene;

namespace Sprig.Game.I18n;

/// <summary>Translates its object's tree once, when it first becomes active.</summary>
public sealed class TranslateObject : Behaviour
{
    protected override void Start() => LanguageManager.Instance?.changeTextPart(gameObject);
}
