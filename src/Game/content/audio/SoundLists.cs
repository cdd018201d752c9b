namespace Ashfen.Game.Content.Audio;

/// <summary>
/// What each numbered sound of the effect players means, as clip names, so the lists in the lobby
/// and battle scenes are filled from one place. Index meanings follow the callers: in the lobby list
/// 0 is the click, 1 a purchase, 2 a refusal, 4 a bought upgrade, 5 an upgrade being worked,
/// 6 the mine's pick and 7 a finished upgrade or advance; in the battle list 0 is the pop under a healing pickup
/// (which plays its own heal sound as well), 1 gold and gems, 2 materials and 7 the weapon change.
/// </summary>
public static class SoundLists
{
    public static readonly string[] Lobby =
    {
        "ui_click", "ui_purchase", "ui_error", "ui_success", "upgrade_success", "upgrade_charge", "mine_hit", "draw_reveal",
    };
    public static readonly string[] LobbyClick = { "ui_click" };
    public static readonly string[] LobbySuccess = { "ui_success", "draw_reveal" };
    public static readonly string[] LobbyFail = { "upgrade_fail", "ui_fail" };
    public static readonly string[] LobbyUpgrade = { "upgrade_success", "level_up" };
    public const string LobbyBreak = "weapon_break";
    public const string LobbyError = "ui_error";
    public const string LobbyCraft = "craft";
    public const string LobbyEquip = "equip";
    public const string LobbyBuy = "ui_purchase";

    /// <summary>The player's battle hits: 0 on the shield, 1 on the body.</summary>
    public static readonly string[] BattleHit = { "hit_shield", "hit_body" };
    public static readonly string[] BattleItem = { "pickup_gold", "pickup_gem", "pickup_material", "pickup_ammo", "pickup_heal" };
    public static readonly string[] BattleEffect =
    {
        "pickup_item", "pickup_gold", "pickup_material", "pickup_gem", "explosion", "ui_success", "ui_fail", "weapon_change",
    };
    public const string BattleDeath = "zombie_death";
    public const string BattleAmmo = "pickup_ammo";
    public const string BattleHeal = "pickup_heal";
    public const string BattleJump = "jump";
    public const string BattleDash = "dash";
    public const string Footsteps = "footstep_loop";
    public const string Land = "land";
    public const string Reload = "reload";
    public const string Empty = "empty_click";
}
