/*
 * Gives binary commands numeric ids and JSON messages text heads that start with "common#", and
 * binds two reply ids to their handlers. RegisterMessage hands MessgeHandle the ids with methods
 * of CommonHandle, which decode the reply and store it in GDC_Linking. The fields are writable
 * statics, and RegisterMessage uses the values they hold when it runs.
 */
namespace Shell.Net.Handlers;

/// <summary>The system command ids, the heads of the JSON message channel, and the registration of their handlers.</summary>
public static class CommonRegist
{
    public static int COMMOND_MSG_GROUP_SYSTEM_MAINTAIN_START = 0xA10000;
    /// <summary>
    /// A reply id is its request's id plus one: 0xA10001 pairs with 0xA10002, and 0xC30501 with
    /// 0xC30502.
    /// </summary>
    public static int COMMOND_MSG_HEART_BEATING = 0xA10001;
    public static int COMMOND_MSG_HEART_BEATING_ACK = 0xA10002;
    public static int COMMOND_MSG_LINK_VALIDATION = 0xA10003;
    public static int COMMOND_MSG_LINK_VALIDATION_ACK = 0xA10004;
    public static int COMMOND_MSG_GET_PATCH_VESION = 0xC30501;
    public static int COMMOND_MSG_GET_PATCH_VESION_ACK = 0xC30502;

    public static string COMMOND_MSG = "common#msg";
    public static string COMMOND_UPDATE_DIAMOND = "common#update_diamond";
    public static string COMMOND_UPDATE_CURRENT_IDOLS = "common#update_current_idols";
    public static string COMMOND_UPDATE_TOTAL_IDOLS = "common#update_total_idols";
    public static string COMMOND_UPDATE_ITEM = "common#update_item";
    public static string COMMOND_UPDATE_HERO_BASE = "common#update_hero_base";
    public static string COMMOND_UPDATE_GOLD = "common#update_gold";
    public static string COMMOND_UPDATE_RANDOM_CHIP = "common#update_random_chip";
    public static string COMMOND_UPDATE_MEDAL = "common#update_medal";
    public static string COMMOND_UPDATE_PLAYER = "common#update_playerDto";
    public static string COMMOND_HEART_BEAT = "common#heart_beat";
    public static string COMMOND_RESET_LOGIN = "common#reset_login";
    public static string COMMOND_PLAYER_SETTING = "common#player_setting";
    public static string COMMOND_PLAYER_RENAME = "common#player_rename";
    public static string COMMOND_PLAYER_DETAIL = "common#view_other_player_info";
    public static string COMMOND_PLAYER_RANDOMNAME = "common#apply_random_name";

    public static void RegisterMessage()
    {
        // This handler also marks the network state as connected, so the binding has to be in
        // place before the link reply arrives.
        MessgeHandle.RegisterMsgHanle(COMMOND_MSG_LINK_VALIDATION_ACK, CommonHandle.LinkValidationHandle);
        MessgeHandle.RegisterMsgHanle(COMMOND_MSG_GET_PATCH_VESION_ACK, CommonHandle.GetPatchVersionHandle);
    }
}
