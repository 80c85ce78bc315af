namespace Sprig.Game.I18n;

/// <summary>
/// A part of a screen that shows something of its own making in the display language: told when
/// the player picks another language, on or off screen, so that it shows the new one at once. Plain
/// texts need nothing: the language manager turns every text that has a row in the table.
/// </summary>
public interface ILanguageListener
{
    void LanguageChanged();
}
