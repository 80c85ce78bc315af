using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;

namespace Sprig.Game.Data;

/// <summary>
/// Holds the game's records: the player's state, the slot records, the catalogue and its
/// pictures. It also wipes all progress on request.
/// </summary>
public sealed class DataProvider : Behaviour, ISingleInstance
{
    public static DataProvider? Instance => SingleInstance.Of<DataProvider>();

    public GameData gameData { get; set; } = null!;

    public List<SlotData> slots { get; } = [];

    public List<Unit> units { get; } = [];

    public List<Sprite> sprites { get; } = [];

    /// <summary>Resets every slot and unit record, then deletes every key of every subsystem.</summary>
    public void ResetData()
    {
        foreach (var slot in slots)
            slot.Reset();
        foreach (var unit in units)
        {
            if (unit.id > 0)
                unit.status = UnitStatus.locked;
        }

        world.Store.DeleteAll();
        // The language is the player's, not progress.
        I18n.LanguageManager.KeepChoice();
        Engine.Diagnostics.Log.Info("All progress wiped");
    }

    public void ResetANDRestart()
    {
        ResetData();
        world.LoadScene(world.CurrentScene);
    }

    /// <summary>Adds coins; the hidden test screen's shortcut. Negative amounts lower the balance.</summary>
    public void TestCurrency(double freecoins) => gameData.playerCoins = gameData.playerCoins + freecoins;

    /// <summary>An authoring aid: hands each picture to the tier of the same index.</summary>
    public void SetSprites()
    {
        for (var i = 0; i < sprites.Count; i++)
            units[i].sprite = sprites[i];
    }

}
