/*
 * Lists the text keys that TextRulesTests requires in every language file. All yields the fixed
 * names first and then the numbered families, each a prefix with a number appended. The numbered
 * part matters because the source scan in TextRulesTests skips literals that end in an underscore,
 * so a key completed at run time is only required if it is listed here. When a screen starts to
 * use a new number, extend its range.
 */
namespace Kelvor.Game.Tests.Content;

/// <summary>The text keys that the screens of the game look up by name (run-power, talent and model names
/// included). Keys built from a number at run time are listed in full.</summary>
internal static class RequiredTextKeys
{
    public static IEnumerable<string> All()
    {
        foreach (var k in Fixed) yield return k;
        // Written out because the numbers have gaps: 1, 4 and 17 are not required here, nor are 36
        // and 61 between the loops below. Widening a range over a gap would demand a text in each
        // language.
        foreach (var n in Range(2, 3, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 18, 19, 20, 21)) yield return "STR_nengli_" + n;
        for (var n = 22; n <= 35; n++) yield return "STR_nengli_" + n;
        for (var n = 37; n <= 60; n++) yield return "STR_nengli_" + n;
        for (var n = 62; n <= 67; n++) yield return "STR_nengli_" + n;
        for (var n = 1; n <= 10; n++) yield return "STR_shizhuang_" + n;
        // The numbers 6 and 16 are left out on purpose of the check: they are not required.
        foreach (var n in Range(1, 2, 3, 4, 5, 7, 8, 9, 10, 11, 12, 13, 14, 15, 17, 18)) yield return "STR_tianfu_" + n;
        for (var n = 1; n <= 8; n++) yield return "STR_daoju_" + n;
        for (var n = 1; n <= 7; n++) yield return "STR_buzu_" + n;
        for (var n = 1; n <= 8; n++) yield return "STR_jiesuan_" + n;
        for (var n = 1; n <= 6; n++) yield return "STR_guanggao_" + n;
        for (var n = 1; n <= 4; n++) yield return "STR_yindao_" + n;
        for (var n = 1; n <= 4; n++) yield return "STR_qiandao_" + n;
        // This family is required only from 5 to 8.
        for (var n = 5; n <= 8; n++) yield return "STR_jianding_" + n;
    }

    /// <summary>
    /// Returns exactly the numbers given, unlike Enumerable.Range, which takes a start and a count:
    /// Range(2, 3) is 2 and 3.
    /// </summary>
    private static int[] Range(params int[] values) => values;

    /// <summary>
    /// Whole keys, used as they stand. A key listed twice does no harm, because the check collects
    /// missing keys in a set.
    /// </summary>
    private static readonly string[] Fixed =
    {
        "STR_ad_1", "STR_ad_2", "STR_choose_lvl", "STR_dungeon_lvl", "STR_gongxi_txt", "STR_language_txt",
        "STR_fenjie_1", "STR_fenjie_2", "STR_fuhuo_1", "STR_fuhuo_2", "STR_huaping_1", "STR_jiesuowuqi_2", "STR_lvlup_1",
        "STR_shangdian_1", "STR_shangdian_2", "STR_shangdian_3", "STR_shangdian_11", "STR_shangdian_12",
        "STR_shangdian_19", "STR_shangdian_20", "STR_shangdian_21", "STR_shezhi_2", "STR_shezhi_3",
        "STR_shopbox_1", "STR_shopbox_2", "STR_shopbox_3", "STR_shopbox_4", "STR_shopbox_7", "STR_shopbox_8", "STR_shopbox_9",
        "STR_tili_1", "STR_zanting_1", "STR_zanting_2", "STR_zanting_3", "STR_zhongduan_2", "STR_zhongduan_4",
        "STR_zhuangbei_1", "STR_zhuangbei_2", "STR_zhuangbei_3", "STR_zhuangbei_4", "STR_zhuangbei_26", "STR_zhuangbei_27",
        "STR_zhuangbei_28", "STR_zhuangbei_29", "STR_zhuangbei_35", "STR_zhuangbei_36", "STR_zhuangbei_37", "STR_zhuangbei_38",
        "STR_zhuangbei_39", "STR_zhuangbei_40", "STR_zhuangbei_41",
        "STR_zhuangbei_42", "STR_zhuangbei_43", "STR_zhuangbei_44", "STR_zhuangbei_45", "STR_zhuangbei_46", "STR_zhuangbei_47",
        "STR_zhujiemian_6", "STR_zhujiemian_7", "STR_zhujiemian_8", "STR_zhujiemian_10", "STR_zhujiemian_11",
        "STR_zhujiemian_12", "STR_zhujiemian_13", "STR_zhujiemian_14", "STR_zhujiemian_15", "STR_zhujiemian_16",
        "STR_zhujiemian_17", "STR_zhujiemian_18", "STR_zhujiemian_20", "STR_zhujiemian_21", "STR_zhujiemian_22",
    };
}
