/*
 * Supplies clip names as plain strings; nothing here loads or plays a sound. MusicMgr uses a clip
 * name both as its cache key and as the name it loads by, and the key comparison is exact and
 * case-sensitive, so a value must match the asset's name letter for letter. The fields are static
 * and writable, so an assignment changes the name for later readers throughout the process.
 */
namespace Shell.Audio;

/// <summary>
/// Clip names of the game's sounds, kept for the hot-fix; the shell reads none of them. Background tracks begin
/// with "M_", interface sounds with "I_", event sounds with "E_" and skill sounds with "S_".
/// </summary>
public class MusicCommon
{
    public static string music_BgMusic_Fuben = "M_fuben";
    public static string music_AudioSound_DiaoLuo = "E_DiaoLuo";
    public static string music_AudioSound_Jinbi = "E_Jinbi";
    public static string music_AudioSound_Jiesuo = "E_Jiesuo";
    public static string music_AudioSound_Shengji = "E_Shengji";
    public static string music_AudioSound_Shengli = "E_Shengli";
    public static string music_AudioSound_Shibai = "E_Shibai";
    public static string music_AudioSound_Yingxiong = "E_Yingxiong";
    public static string music_AudioSound_Zhandoukaishi = "E_Zhandoukaishi";
    public static string music_AudioSound_Zhuangbei = "E_Zhuangbei";
    public static string music_AudioSound_Fanye = "I_Fanye";
    public static string music_AudioSound_Gaiyin = "E_Gaiyin";
    public static string music_AudioSound_Tongyong = "I_Tongyong";
    public static string music_AudioSound_Xiangzi = "E_Xiangzi";
    public static string music_SkillSound_F_Shouji = "S_F_Shouji";
    public static string music_SkillSound_Guaiwu1 = "S_Guaiwu1";
    public static string music_SkillSound_Guaiwu2 = "S_Guaiwu2";
    /// <summary>
    /// The suffixes are not uniform: 210100 has _1 and _2, 210200 and 210400 have only _2, 210500
    /// has only _1, and 210300 has no entry. A name built from a hero number and a suffix may
    /// therefore have no counterpart here.
    /// </summary>
    public static string music_SkillSound_Hero210100_1 = "S_Hero210100_1";
    public static string music_SkillSound_Hero210100_2 = "S_Hero210100_2";
    public static string music_SkillSound_Hero210200_2 = "S_Hero210200_2";
    public static string music_SkillSound_Hero210400_2 = "S_Hero210400_2";
    public static string music_SkillSound_Hero210500_1 = "S_Hero210500_1";
    public static string music_SkillSound_Hero210600_1 = "S_Hero210600_1";
    public static string music_SkillSound_Hero210600_2 = "S_Hero210600_2";
    public static string music_SkillSound_Hero210700_1 = "S_Hero210700_1";
    public static string music_SkillSound_Hero210700_2 = "S_Hero210700_2";
    public static string music_SkillSound_Hero210800_1 = "S_Hero210800_1";
    public static string music_SkillSound_Hero210800_2 = "S_Hero210800_2";
    public static string music_SkillSound_Hero210900_1 = "S_Hero210900_1";
    public static string music_SkillSound_Hero210900_2 = "S_Hero210900_2";
    public static string music_SkillSound_Hero211000_1 = "S_Hero211000_1";
    public static string music_SkillSound_Hero211000_2 = "S_Hero211000_2";
    public static string music_SkillSound_M_Shouji = "S_M_Shouji";
    public static string music_SkillSound_Xuli = "S_Xuli";

    /// <summary>
    /// Does nothing, and no field depends on it: the static initialisers fill the names before the
    /// first read.
    /// </summary>
    public static void Inist()
    {
    }
}
