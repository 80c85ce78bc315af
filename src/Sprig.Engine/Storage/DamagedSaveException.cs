namespace Sprig.Engine.Storage;

/// <summary>A file that SQLite can open but that is no sound save: why, in words for the log.</summary>
internal sealed class DamagedSaveException(string message) : Exception(message);
