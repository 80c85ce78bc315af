namespace Sprig.Engine.Input;

public enum Key
{
    /// <summary>Esc on the desktop: the phone's back key.</summary>
    Back,
    Enter,
    Space,
    F1,
    F2,

    Up,
    Down,
    Left,
    Right,

    /// <summary>Tab: the next control.</summary>
    Tab,

    /// <summary>Shift and Tab: the previous control.</summary>
    BackTab,

    /// <summary>The letter B.</summary>
    B,

    /// <summary>The letter S.</summary>
    S,
}
