namespace StoryTap.Content;

/// <summary>
/// Every sprite the game's code and screens draw by name (the desktop overlays included), so the content validator
/// can prove the art folder holds each one: a missing one would draw as a blank box. A test keeps the list in step
/// with the names written in the code.
/// </summary>
public static class CodeSprites
{
    public static IReadOnlyList<string> Names { get; } =
    [
        "character/body",
        "character/body_seated",
        "character/face",
        "character/head",
        "character/shoe_left",
        "character/shoe_right",
        "character/shoulder_left",
        "character/shoulder_right",
        "items/icon_bg_default",
        "items/icon_deco_plant",
        "items/icon_dress_default",
        "items/icon_head_default",
        "items/icon_pet_fish_bowl",
        "items/icon_shoes_default",
        "theme/bg_beach",
        "theme/bg_default",
        "ui/app_icon",
        "ui/blocker",
        "ui/button_blue",
        "ui/button_choice",
        "ui/button_green",
        "ui/button_grey",
        "ui/button_orange",
        "ui/button_round",
        "ui/check",
        "ui/close_x",
        "ui/coin",
        "ui/coin_stack",
        "ui/cross",
        "ui/focus_frame",
        "ui/focus_ring",
        "ui/gameover_timer_ring",
        "ui/hint_hand",
        "ui/home",
        "ui/level_button",
        "ui/level_button_locked",
        "ui/level_button_selected",
        "ui/minus",
        "ui/noads",
        "ui/panel",
        "ui/panel_dark",
        "ui/pause",
        "ui/pill",
        "ui/play",
        "ui/plus",
        "ui/progress_bg",
        "ui/progress_segment",
        "ui/rate",
        "ui/restart",
        "ui/settings",
        "ui/shop_skin",
        "ui/shop_theme",
        "ui/star",
        "ui/success_burst",
        "ui/thought_bubble",
        "ui/video",
    ];
}
