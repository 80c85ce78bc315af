namespace Sprig.Desktop.Art;

/// <summary>Every picture the game draws, by name. All of it is painted by our own code at start-up.</summary>
public static class ArtBook
{
    private static readonly Lazy<IReadOnlyList<ArtEntry>> Book = new(() =>
    [
        .. GardenArt.Entries(),
        .. PlantArt.Entries(),
        .. BoxArt.Entries(),
        .. EffectArt.Entries(),
        .. UiArt.Entries(),
        .. IconArt.Entries(),
        .. AchievementArt.Entries(),
    ]);

    public static IReadOnlyList<ArtEntry> All => Book.Value;
}
