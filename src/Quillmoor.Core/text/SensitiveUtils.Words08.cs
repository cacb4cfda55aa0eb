/*
 * Supplies WORDS_8, whose entries FindWord looks for as plain substrings with exact case.
 */
using System.Collections.Immutable;

namespace Quillmoor.Text;

public partial class SensitiveUtils
{
    /// <summary>
    /// Each casing needs its own entry: "root" and "Root" are listed, so "ROOT" matches neither.
    /// Entries carry no padding spaces, so "mod" also occurs in "modern". The repeated "admin" is
    /// dropped when the search list is built.
    /// </summary>
    private static ImmutableArray<string> Words8() =>
    [
        "admin", "Admin", "ADMIN", "administrator", "Administrator", "ADMINISTRATOR", "system", "System",
        "SYSTEM", "root", "Root", "GM", "gm", "kefu", "KeFu", "test",
        "Test", "TEST", "guest", "Guest", "moderator", "Moderator", "mod", "operator",
        "sysop", "webmaster", "Webmaster", "support", "Support", "service", "official", "Official",
        "staff", "Staff", "null", "NULL", "undefined", "robot", "bot", "管理员",
        "系统", "系统管理员", "系统消息", "系统公告", "客服", "官方", "官方客服", "运营",
        "运营商", "版主", "站长", "管理", "超级管理员", "游戏管理员", "测试", "测试员",
        "GM管理员", "公告", "通知", "服务器", "客服", "内测", "公测", "国务院",
        "中央委员会", "政治局", "中纪委", "中宣部", "公安部", "国家安全部", "文化部", "广电总局",
        "网信办", "工信部", "人民日报", "新华社", "中央电视台", "共青团", "全国人大", "全国政协",
        "解放军", "武警", "国安局", "防沉迷系统", "实名认证", "希望工程", "扫黄打非", "admin",
        "净网行动",
    ];
}
