using Sprig.Engine.Scene;

namespace Sprig.Game.I18n;

/// <summary>On a text that reads the same in every language, such as a language's own name ("中文", "English"): never translated.</summary>
public sealed class UntranslatedText : Behaviour
{
}
