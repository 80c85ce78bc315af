namespace Sprig.Desktop.Text;

/// <summary>
/// Chinese is written without spaces, so a line may break between any two characters; but a word
/// cut in two ("植/物", "奖/励") reads badly. These are the words of the game's own texts (and a
/// few common ones around them) whose characters stay on one line together. A word longer than
/// the line still breaks, as any word does. Add a word here when a new text splits one.
/// </summary>
public static class ChineseWords
{
    private static readonly string[] Words =
    [
        // Plants and things in the garden.
        "种子荚", "嫩芽", "幼苗", "罗勒", "三叶草", "雏菊", "郁金香", "波斯菊", "风铃草", "向日葵", "玫瑰",
        "薰衣草", "绣球花", "兰花", "莲花", "仙人掌", "仙人球", "石莲花", "花丛", "草莓", "柠檬", "灌木",
        "橙子", "苹果", "松树", "樱花", "紫藤", "水晶", "彩虹", "植物", "花园", "土地", "空地", "箱子", "神秘箱",
        "礼物盒", "礼物", "礼包", "金币", "手枪",

        // The game's words.
        "等级", "升级", "提升", "解锁", "商店", "商城", "成就", "双倍", "翻倍", "填充", "自动", "次数", "免费",
        "奖励", "获得", "领取", "收下", "收入", "收益", "离线", "视频", "广告", "横幅", "插屏", "购买", "去除",
        "设置", "声音", "音乐", "振动", "通知", "关闭", "好评", "评分", "评价", "关注", "游戏", "中心", "进入",
        "隐私", "加载", "新手", "超级", "稀有", "园丁", "园艺师", "大师", "传奇", "苗圃", "常客", "收藏家",
        "买家", "合并", "能手", "达人", "勤快", "点击", "按钮", "开箱", "大王", "好奇心", "寻宝者", "达成",

        // Common words of the messages.
        "恭喜", "抱歉", "欢迎", "回来", "空余", "已经", "更多", "所有", "一样", "一起", "一次", "一直", "长成",
        "拖到", "打开", "放上", "太棒", "开始", "生长", "可以", "看到", "价格", "观看", "完整", "成功", "暂时",
        "无法", "每天", "每日", "小时", "直接", "不够", "用完", "我们", "喜欢", "不再", "显示",
    ];

    private static readonly HashSet<long> Joined = BuildPairs();

    /// <summary>The two characters belong to one word, so no line may break between them.</summary>
    public static bool Joins(int previous, int next) => Joined.Contains(Pair(previous, next));

    private static HashSet<long> BuildPairs()
    {
        var pairs = new HashSet<long>();
        foreach (var word in Words)
        {
            for (var i = 1; i < word.Length; i++)
                pairs.Add(Pair(word[i - 1], word[i]));
        }

        return pairs;
    }

    private static long Pair(int previous, int next) => ((long)previous << 21) | (uint)next;
}
