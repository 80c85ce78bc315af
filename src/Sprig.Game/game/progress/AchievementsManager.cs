using System.Globalization;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Data;
using Sprig.Game.UI;

namespace Sprig.Game.Progress;

/// <summary>
/// Keeps the seven lifetime event counters, the one entry point gameplay reports events through,
/// and the progress read-out of a list item. The list, its rewards and the button are in the
/// other half of this class.
/// </summary>
public sealed partial class AchievementsManager : Behaviour, ISingleInstance
{
    public static AchievementsManager? Instance => SingleInstance.Of<AchievementsManager>();

    /// <summary>The counter behind each type, by the type's value: its stored key and the value a fresh game starts from.</summary>
    private static readonly (string Key, int Default)[] Counters =
    [
        Counter(SaveKeys.ItemsUnlockedCount),
        Counter(SaveKeys.LevelReachedCount),
        Counter(SaveKeys.ItemsBoughtCount),
        Counter(SaveKeys.MergesCount),
        Counter(SaveKeys.TapsCount),
        Counter(SaveKeys.CratesOpenedCount),
        Counter(SaveKeys.MysteriesOpenedCount),
    ];

    public int ACH_DATA_ITEMSUNLOCKED
    {
        get => Read(AchievementType.UNLOCK);
        set => Write(AchievementType.UNLOCK, value);
    }

    public int ACH_DATA_LEVELREACHED
    {
        get => Read(AchievementType.REACH);
        set => Write(AchievementType.REACH, value);
    }

    public int ACH_DATA_ITEMSBOUGHT
    {
        get => Read(AchievementType.BUY);
        set => Write(AchievementType.BUY, value);
    }

    public int ACH_DATA_MERGES
    {
        get => Read(AchievementType.MERGE);
        set => Write(AchievementType.MERGE, value);
    }

    public int ACH_DATA_TAPS
    {
        get => Read(AchievementType.TAP);
        set => Write(AchievementType.TAP, value);
    }

    public int ACH_DATA_CRATESOPENED
    {
        get => Read(AchievementType.OPENCRATE);
        set => Write(AchievementType.OPENCRATE, value);
    }

    public int ACH_DATA_MYSTERIESOPENED
    {
        get => Read(AchievementType.OPENMYSTERY);
        set => Write(AchievementType.OPENMYSTERY, value);
    }

    /// <summary>The one way gameplay reports an event: count it, announce what it completed, refresh the button.</summary>
    public void IncrementAchievementEvent(AchievementType p_achievementType)
    {
        if (TryRead(p_achievementType, out var count))
            Write(p_achievementType, count + 1);
        ShowBadge(GetRewardsAvailable());
        CaterAchievementsButton();

        // A list on the screen stack, shown or covered, is built again: a claim button must say
        // what a press on it does, or a grey button would pay and a green one send to the shop.
        if (ListOnStack())
            StartRoutine(CreateAchievementItems(0));
    }

    private bool ListOnStack()
    {
        if (gridRoot is null || GUIManager.Instance is not { } screens)
            return false;
        for (var o = gridRoot; o is not null; o = o.parent)
        {
            if (o.GetComponent<Screen>() is not null)
                return screens.navPanel.Contains(o);
        }

        return false;
    }

    /// <summary>Whether the counter of the achievement's type has reached its target.</summary>
    public bool IsAchievementProgressCompleted(Achievement p_ach) =>
        TryRead(p_ach.TYPE, out var count) && p_ach.TARGET <= count;

    /// <summary>"count / target" of an achievement, the count held at the target once past it; empty when its counter cannot be read.</summary>
    public string ProgressText(Achievement p_ach)
    {
        if (!TryRead(p_ach.TYPE, out var count))
            return "";
        var target = PlainNumber.Format(p_ach.TARGET);
        var shown = count <= p_ach.TARGET ? count.ToString(CultureInfo.InvariantCulture) : target;
        return shown + " / " + target;
    }

    /// <summary>Writes "count / target" and the bar of one list item.</summary>
    public void SetProgress(Achievement p_ach, GameObject achievementObject)
    {
        if (!TryRead(p_ach.TYPE, out var count))
            return;
        if (achievementObject.FindDeep("Text_Label_Progress")?.GetComponent<Text>() is { } text)
            text.text = ProgressText(p_ach);
        // A sliver of bar even at nothing, so that the track reads as a bar to be filled.
        if (achievementObject.FindDeep("Image_ProgressFg")?.GetComponent<Image>() is { } bar)
            bar.fillAmount = (count >= 1 ? count : 0.1f) / p_ach.TARGET;
    }

    public void DummyButton_IncrementBuy() => Repeat(AchievementType.BUY, 450);

    public void DummyButton_IncrementMerge() => Repeat(AchievementType.MERGE, 5999);

    public void DummyButton_IncrementOpenCrate() => Repeat(AchievementType.OPENCRATE, 2999);

    public void DummyButton_IncrementOpenMystery() => Repeat(AchievementType.OPENMYSTERY, 159);

    public void DummyButton_IncrementOpenTap() => Repeat(AchievementType.TAP, 5999);

    public void DummyButton_IncrementOpenReach() => Repeat(AchievementType.REACH, 1);

    public void DummyButton_IncrementOpenUnlock() => Repeat(AchievementType.UNLOCK, 1);

    private void Repeat(AchievementType type, int times)
    {
        for (var i = 0; i < times; i++)
            IncrementAchievementEvent(type);
    }

    private int Read(AchievementType type)
    {
        TryRead(type, out var count);
        return count;
    }

    /// <summary>Reads a counter, storing its default first when it has never been written. False for a type without a counter.</summary>
    private bool TryRead(AchievementType type, out int count)
    {
        count = 0;
        if ((uint)type >= (uint)Counters.Length)
            return false;
        var (key, fallback) = Counters[(int)type];
        if (!world.Store.HasKey(key))
            world.Store.SetInt(key, fallback);
        count = world.Store.GetInt(key);
        return true;
    }

    private static (string Key, int Default) Counter(SaveKey key) =>
        (key.Name, (key.Range as WholeNumberRange)?.Fresh ?? throw new InvalidOperationException($"The counter {key} has no fresh value of its own"));

    private void Write(AchievementType type, int value)
    {
        if ((uint)type < (uint)Counters.Length)
            world.Store.SetInt(Counters[(int)type].Key, value);
    }
}
