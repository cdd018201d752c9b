namespace Ashfen.Game.Core;

/// <summary>
/// The one save record. Field order and names are the stored JSON's member order and names, so a
/// field is never renamed, reordered or removed: older saves and the cloud copy depend on them.
/// </summary>
public sealed class GameData
{
    /// <summary>Display name taken from the game-services account.</summary>
    public string? UserName;
    /// <summary>Device-derived player identifier; sent as the user identifier with coupons.</summary>
    public string? playerName;
    /// <summary>Player level.</summary>
    public int playerLevel;
    /// <summary>Experience collected toward the next level.</summary>
    public double playerExp;
    /// <summary>Gold, the soft currency.</summary>
    public double gold;
    /// <summary>Gems, the hard currency.</summary>
    public double gem;
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int[] scroll = new int[6];
    /// <summary>Count held of each material or box, by material index: 0 is the common part, 1 to 4 the materials of rarity 1 to 4, 11 to 15 the weapon boxes of rarity 1 to 5.</summary>
    public int[] material = new int[100];
    /// <summary>Healing potions carried into battle.</summary>
    public int PotionHave;
    /// <summary>Levels of the lobby upgrades by index: 0 mine speed, 1 mine capacity, 2 potion bag, 3 potion strength, 4 gold bonus, 5 experience bonus, 6 drop bonus, 7 weapon-upgrade chance bonus.</summary>
    public int[] UpgradeLv = new int[100];
    /// <summary>Weapon identifiers held in weapon slot type 0 (primary); entry 0 is the equipped weapon of that slot; 0 marks an empty entry.</summary>
    public int[] WeaponHave = new int[100];
    /// <summary>Level of the weapon at the same index of `WeaponHave`.</summary>
    public int[] WeaponLv = new int[100];
    /// <summary>As `WeaponHave`, for slot type 1 (secondary).</summary>
    public int[] WeaponHave2 = new int[100];
    /// <summary>Levels for `WeaponHave2`.</summary>
    public int[] WeaponLv2 = new int[100];
    /// <summary>As `WeaponHave`, for slot type 2 (melee).</summary>
    public int[] WeaponHave3 = new int[100];
    /// <summary>Levels for `WeaponHave3`.</summary>
    public int[] WeaponLv3 = new int[100];
    /// <summary>As `WeaponHave`, for slot type 3 (thrown).</summary>
    public int[] WeaponHave4 = new int[100];
    /// <summary>Levels for `WeaponHave4`.</summary>
    public int[] WeaponLv4 = new int[100];
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int[] RelicsHave = new int[100];
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int[] RelicsLv = new int[100];
    /// <summary>Player skins owned, by skin index.</summary>
    public bool[] PlayerSkinHave = new bool[100];
    /// <summary>Mercenary skins owned, by skin index.</summary>
    public bool[] MerSkinHave = new bool[100];
    /// <summary>Player equipment levels by piece; the equipment screen upgrades pieces 0 to 3 (helmet, armour, boots, computer), the armour totals read pieces 0 to 7, entries 8 and 9 are carried but not read.</summary>
    public int[] ArmorLv = new int[10];
    /// <summary>Mercenary upgrade levels: 0 weapon (damage), 1 boots (speed); the other entries are carried but not read.</summary>
    public int[] MerLv = new int[10];
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int WeaponEquip;
    /// <summary>Highest stage number cleared.</summary>
    public int Maxstageclear;
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int Maxstageclear_normal;
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int Maxstageclear_hard;
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int Maxstageclear_hell;
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int Maxstageclear_firehell;
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int[] stageClear = new int[1000];
    /// <summary>Completed purchases per shop product number; entry 4 above 0 means the bonus pack is owned.</summary>
    public int[] INAPP = new int[20];
    /// <summary>Collection book: true for every weapon identifier ever obtained.</summary>
    public bool[] Book_Weapons = new bool[500];
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public bool First_Draw_Wp;
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public bool First_Draw_Wp_Rare;
    /// <summary>Ammunition packs carried into battle.</summary>
    public int NOW_ITEM_AMMO;
    /// <summary>Saved remaining seconds of the cooldown timers.</summary>
    public float[] Stream_Time = new float[20];
    /// <summary>Total number of completed purchases.</summary>
    public int INAPP_BUY;
    /// <summary>Read only by the cheat check.</summary>
    public int BAN_PASS;
    /// <summary>Read only by the cheat check.</summary>
    public bool BAN_USER;
    /// <summary>Rewarded videos watched to the end.</summary>
    public int TOTAL_VIDEO_VIEW;
    /// <summary>Number of times the device clock was found set back by an hour or more.</summary>
    public int TIME_BACK_NUM;
    /// <summary>Special quest gifts already claimed, by quest number.</summary>
    public bool[] Quest_Gift = new bool[200];
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public bool[] Quest_LV_Quest_End_Level = new bool[500];
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int[] QuestLv = new int[100];
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int[] QuestLv_Normal = new int[100];
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int[] Quest_Daily_Value = new int[100];
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public bool[] Quest_Daily_End = new bool[100];
    /// <summary>Tickets held, per ticket kind.</summary>
    public int[] Now_Ticket = new int[50];
    /// <summary>Saved seconds until the next ticket, per ticket kind.</summary>
    public float[] Ticket_Time = new float[50];
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int[] TICKET_DAILY_USED = new int[50];
    /// <summary>Carried in the record; no operation reads or writes it.</summary>
    public int[] TICKET_DAILY_BUYED = new int[50];
}
