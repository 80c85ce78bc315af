using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Game.I18n;

/// <summary>Translates its object's tree each time it becomes active, for panels whose texts are set anew.</summary>
public sealed class TranslateOnEnable : Behaviour
{
    protected override void OnEnable()
    {
        Log.Debug("translate " + (GetComponent<Text>()?.text ?? gameObject.name));
        LanguageManager.Instance?.changeTextPart(gameObject);
    }
}
