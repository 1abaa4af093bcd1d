using System.Globalization;
using System.Text;

namespace Bench;

/// <summary>Texts the shell's JSON reader meets: a configuration archive's text and a native SDK message.</summary>
internal static class JsonSamples
{
    /// <summary>A configuration record of some 4 KB: server lists and ports, versions, download addresses, files.</summary>
    public const string Config = """
        {
          "userServerIP_Inside": "10.0.0.12",
          "userServerPort_Inside": 8001,
          "connectServerIP_Inside": "10.0.0.13",
          "connectServerPort_Inside": 9001,
          "userServerIP_Outside": "user.tilerooms.example",
          "userServerPort_Outside": 8001,
          "connectServerIP_Outside": [
            "gs1.tilerooms.example",
            "gs2.tilerooms.example",
            "gs3.tilerooms.example",
            "gs4.tilerooms.example",
            "gs5.tilerooms.example",
            "gs6.tilerooms.example",
            "gs7.tilerooms.example",
            "gs8.tilerooms.example"
          ],
          "connectServerPort_Outside": [
            9001,
            9002,
            9003,
            9004,
            9005,
            9006,
            9007,
            9008
          ],
          "loginServerIp": [
            "https://login1.tilerooms.example",
            "https://login2.tilerooms.example",
            "https://login3.tilerooms.example",
            "https://login4.tilerooms.example",
            "https://login5.tilerooms.example",
            "https://login6.tilerooms.example"
          ],
          "newConnectServerIP_Outside": [
            "game1.tilerooms.example",
            "game2.tilerooms.example",
            "game3.tilerooms.example",
            "game4.tilerooms.example",
            "game5.tilerooms.example",
            "game6.tilerooms.example",
            "game7.tilerooms.example",
            "game8.tilerooms.example",
            "game9.tilerooms.example",
            "game10.tilerooms.example",
            "game11.tilerooms.example",
            "game12.tilerooms.example"
          ],
          "newConnectServerPort_Outside": [
            10001,
            10002,
            10003,
            10004,
            10005,
            10006,
            10007,
            10008,
            10009,
            10010,
            10011,
            10012
          ],
          "connectChatServerIP_Outside": [
            "chat1.tilerooms.example",
            "chat2.tilerooms.example",
            "chat3.tilerooms.example",
            "chat4.tilerooms.example"
          ],
          "connectChatServerPort_Outside": [
            11001,
            11002,
            11003,
            11004
          ],
          "userServerIP": "user.tilerooms.example",
          "userServerPort": 8001,
          "connectServerIP": "gs1.tilerooms.example",
          "connectServerPort": 9001,
          "connectChatServerIP": "chat1.tilerooms.example",
          "connectChatServerPort": 11001,
          "serverConfigIp": [
            "https://login1.tilerooms.example",
            "https://login2.tilerooms.example",
            "https://login3.tilerooms.example",
            "https://login4.tilerooms.example",
            "https://login5.tilerooms.example",
            "https://login6.tilerooms.example"
          ],
          "serverConfigPath": "/getConfig.php",
          "ResVerson": "1.0.37",
          "CodeVerson": "1.0",
          "IsCheckUpgrade": 1,
          "downloadResourceURL": "https://res.tilerooms.example/android/res/",
          "downloadResURL": "https://res.tilerooms.example/android/",
          "downloadCodeURL": "https://res.tilerooms.example/android/code/",
          "dataVersion": "2024.11.02",
          "luaRunMode": 0,
          "isLocalData": 0,
          "Path": "https://res.tilerooms.example/android/",
          "LoginIP": "login1.tilerooms.example",
          "initFiles": [
            "csv/table_hero.csv",
            "csv/table_monster.csv",
            "csv/table_name.csv",
            "csv/table_skill.csv",
            "csv/table_buff.csv",
            "csv/table_item.csv",
            "csv/table_task.csv",
            "csv/table_level.csv",
            "csv/table_lottery.csv",
            "csv/table_shop.csv",
            "csv/table_area.csv",
            "csv/table_errorcode.csv",
            "csv/table_composition.csv",
            "csv/table_starup.csv",
            "csv/table_rankdailyreward.csv",
            "csv/table_blessingreward.csv",
            "csv/table_immobase.csv",
            "csv/table_immohero.csv",
            "csv/table_guide.csv",
            "csv/table_talk.csv",
            "csv/table_vip.csv",
            "csv/table_recharge.csv",
            "csv/table_dialogue.csv",
            "ui/atlas_00.assetBundle",
            "ui/atlas_01.assetBundle",
            "ui/atlas_02.assetBundle",
            "ui/atlas_03.assetBundle",
            "ui/atlas_04.assetBundle",
            "ui/atlas_05.assetBundle",
            "ui/atlas_06.assetBundle",
            "ui/atlas_07.assetBundle",
            "ui/atlas_08.assetBundle",
            "ui/atlas_09.assetBundle",
            "ui/atlas_10.assetBundle",
            "ui/atlas_11.assetBundle",
            "ui/atlas_12.assetBundle",
            "ui/atlas_13.assetBundle",
            "ui/atlas_14.assetBundle",
            "ui/atlas_15.assetBundle",
            "ui/atlas_16.assetBundle",
            "ui/atlas_17.assetBundle",
            "ui/atlas_18.assetBundle",
            "ui/atlas_19.assetBundle",
            "ui/atlas_20.assetBundle",
            "ui/atlas_21.assetBundle",
            "ui/atlas_22.assetBundle",
            "ui/atlas_23.assetBundle",
            "ui/atlas_24.assetBundle",
            "ui/atlas_25.assetBundle",
            "ui/atlas_26.assetBundle",
            "ui/atlas_27.assetBundle",
            "ui/atlas_28.assetBundle",
            "ui/atlas_29.assetBundle"
          ],
          "loginType": 1,
          "CSVConfig": "csv/CSVFileConfig.csv",
          "rate": 0.75,
          "shareTitle": "一起来打牌",
          "maintainNotice": "服务器维护中，请稍后再试"
        }
        """;

    /// <summary>A login reply of the native SDK layer.</summary>
    public const string NativeMessage = """
        {"msg": "WeChatLogin", "code": 0, "errStr": "", "data": {"openid": "oX3f_5Kd9pQ2mZ8vL1nR7tYwE4aB", "unionid": "o6_bmasdasdsad6_2sgVt7hMZOPfL", "nickname": "雀友小王", "headimgurl": "https://thirdwx.example/mmopen/vi_32/Q0j4TwGTfTK7bq/132", "sex": 1, "province": "Guangdong", "city": "Shenzhen", "country": "CN", "access_token": "ACCESS_TOKEN_PLACEHOLDER_0123456789abcdef", "refresh_token": "REFRESH_TOKEN_PLACEHOLDER_fedcba9876543210", "expires_in": 7200, "scope": "snsapi_userinfo"}, "battery": 0.82, "signal": -67}
        """;

    /// <summary>
    /// A list of table rows of at least the given length in characters: ids, 64-bit ids, rates, flags, nulls,
    /// names (some not ASCII, some with escapes), short lists and a nested object per row.
    /// </summary>
    public static string Records(int length)
    {
        var text = new StringBuilder(length + 512);
        text.Append('[');
        for (var i = 0; text.Length < length; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(CultureInfo.InvariantCulture,
                $$$"""{"id": {{{i}}}, "uid": {{{6_000_000_000L + i * 7919L}}}, "name": "player_{{{i}}}", "nick": "雀友{{{i % 97}}}", "rate": {{{i % 1000 / 8.0:0.###}}}, "vip": {{{(i % 3 == 0 ? "true" : "false")}}}, "guild": null, "motto": "line one\nline \"two\" \u00e9", "tiles": [{{{i % 34}}}, {{{(i + 5) % 34}}}, {{{(i + 9) % 34}}}], "pos": {"x": {{{i % 640}}}, "y": {{{i % 480}}}, "room": "r{{{i % 50}}}"}}""");
        }
        text.Append(']');
        return text.ToString();
    }
}
