/*
 * Holds the two compliance texts as constants, each with its Chinese version first and the English
 * one after it, so a change of content has to be made in both halves. A blank line sets off titles
 * and languages.
 */
namespace ORVAdManager;

/// <summary>The texts of this desktop game's compliance panels, in Chinese and English: paragraphs, which the panels wrap.</summary>
public static class ComplianceTexts
{
    /// <summary>
    /// Only \n breaks a line; the joined pieces run on, so an English piece split mid-sentence ends
    /// with a space.
    /// </summary>
    public const string PrivacyPolicy =
        "隐私政策\n\n"
        + "《StickRace》不收集个人信息。游戏只在本机保存关卡进度、最好成绩、玩家名字和选择的外观。\n"
        + "桌面版中的广告都是占位图，不连接任何广告网络。\n"
        + "双人在线模式只把比赛数据发送到你选择的房间服务器。\n\n"
        + "Privacy policy\n\n"
        + "StickRace collects no personal data. It keeps your level progress, best times, player name "
        + "and chosen look in a file on this computer only.\n"
        + "The ads of this desktop build are placeholders; no ad network is contacted.\n"
        + "The two-player online mode sends race data only to the room server you choose.";

    public const string AgeAppropriate =
        "适龄提示\n\n"
        + "本游戏适合8周岁以上的玩家。游戏中没有暴力、恐怖或赌博内容，"
        + "也没有充值。请合理安排游戏时间，注意休息。\n\n"
        + "Age rating\n\n"
        + "StickRace is suitable for players aged 8 and over. It has no violence, horror or gambling, "
        + "and nothing to buy. Please take a break now and then.";
}
