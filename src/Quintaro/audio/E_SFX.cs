namespace Quintaro;

/// <summary>Interface sounds; a clip of the effect list is named exactly like its value.</summary>
public enum E_SFX
{
    Quintaro_catsound_1 = 0,
    Quintaro_catsound_2 = 1,
    Quintaro_catsound_3 = 2,
    Quintaro_common_click = 3,
    Quintaro_common_reward = 4,
    Quintaro_common_reward_jewel = 5,
    Quintaro_in_result_score = 6,
    Quintaro_ingame_bonus_time_start = 7,
    Quintaro_ingame_bonus_time_tile_get = 8,
    Quintaro_ingame_intro = 9,
    Quintaro_ingame_outro = 10,
    Quintaro_ingame_revive = 11,
    Quintaro_jewel_get = 12,
    Quintaro_lobby_bulid_complete = 13, // "bulid" is the clip's name as shipped
    Quintaro_lobby_camera_shutter = 14,
    Quintaro_lobby_cat_move = 15,
    Quintaro_lobby_play = 16,
    Quintaro_lobby_play_2 = 17,
    Quintaro_lobby_stage_open = 18,
    Quintaro_lobby_unboxing = 19,
    Quintaro_lobby_unlock = 20,
    Quintaro_result_popup_star_01 = 21,
    Quintaro_result_popup_star_02 = 22,
    Quintaro_result_popup_star_03 = 23,
    Quintaro_result_popup_unlock_tiles = 24,
    Quintaro_result_score_short = 25,
    Quintaro_signal = 26,
}

/// <summary>Music by name; no code chooses music, so it has no values.</summary>
public enum E_BGM
{
}
