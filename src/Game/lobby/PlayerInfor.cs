using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Lobby;

/// <summary>
/// The profile widget: name, level, experience bar, rank badge, collection and power. Levels rise
/// here and nowhere else: a refresh that finds enough experience raises the level by one, drops any
/// surplus, saves, plays the level-up and tells the screen so it can show its popup.
/// </summary>
public sealed class PlayerInfor : Component
{
    public bool INLOBBY;
    public string UserName_String = "";
    public Label? PlayerLv, PlayerExp, PlayerName;
    public ProgressBar? ExpBar;
    public UiSprite? Sprite_Rank;
    public int int_lv;
    public bool Saved;
    public bool Bool_With_Power;
    public Label? Label_Power, Label_Power_Total;
    public int Total_Power;

    /// <summary>The name shown when none is stored and no game service gives one.</summary>
    public const string DefaultName = "Player";
    public const string LevelUpSound = "level_up";

    /// <summary>Raised with the new level after a refresh raised it.</summary>
    public event Action<int>? LevelledUp;

    static GameData Record => Singleton<DataManager>.Instance.gameData;

    protected override void OnFirstActive() => SetUI_INFOR();
    protected override void OnEnabled() => SetUI_INFOR();

    /// <summary>The level-up check and a full refresh, each time the widget is shown.</summary>
    public void SetUI_INFOR()
    {
        var rules = DataBaseScript.instance;
        var d = Record;
        if (string.IsNullOrEmpty(d.UserName)) CheckGPC();
        else UserName_String = d.UserName!;
        if (PlayerName != null) PlayerName.Text = UserName_String;

        int lv = d.playerLevel;
        int need = rules?.Need_Exp(lv) ?? int.MaxValue;
        bool up = d.playerExp >= need;
        if (up)
        {
            lv++;
            d.playerLevel = lv;
            // Experience is not carried over: whatever went past the need is gone.
            d.playerExp = 0;
            Singleton<DataManager>.Instance.SaveData();
            Game_Analy.Of(Runtime).Level_Up_Event(lv);
            need = rules?.Need_Exp(lv) ?? int.MaxValue;
        }
        if (PlayerExp != null) PlayerExp.Text = "(" + Whole(d.playerExp) + "/" + Whole(need) + ")";
        if (ExpBar != null) ExpBar.Value = need > 0 ? (float)Math.Clamp(d.playerExp / need, 0, 1) : 0;
        if (PlayerLv != null) PlayerLv.Text = lv.ToString(CultureInfo.InvariantCulture);
        int_lv = lv;
        if (INLOBBY) CheckRank();
        if (Bool_With_Power && rules != null)
        {
            int h = rules.Get_Total_Weapon_Have();
            if (Label_Power != null) Label_Power.Text = CollectionText(h, rules.MAX_INDEX_WEAPON);
            SetUI_Power();
        }
        if (!Saved)
        {
            SocialManager.Of(Runtime).RankEnd(1, int_lv);
            Saved = true;
        }
        if (up)
        {
            Look.Sound(LevelUpSound);
            LevelledUp?.Invoke(lv);
        }
    }

    /// <summary>The power label: the total, then the leaderboard score once the service has given it.</summary>
    public void SetUI_Power()
    {
        var rules = DataBaseScript.instance;
        if (rules == null) return;
        Total_Power = rules.Get_Total_Power();
        if (Label_Power_Total == null) return;
        var social = SocialManager.Of(Runtime);
        Label_Power_Total.Text = rules.Get_String_Number_Gold(Total_Power) + (social.Bool_Get_Score_Rank ? social.Get_String_Rank_Score() : "");
    }

    /// <summary>With no stored name: the game service's name when signed in (stored the first time), else "Player".</summary>
    public void CheckGPC()
    {
        var social = SocialManager.Of(Runtime);
        if (!social.IsLogined()) { UserName_String = DefaultName; return; }
        UserName_String = social.CheckGPC_Name();
        var d = Record;
        if (string.IsNullOrEmpty(d.UserName) && UserName_String.Length > 0)
        {
            d.UserName = UserName_String;
            Singleton<DataManager>.Instance.SaveData();
        }
        if (UserName_String.Length == 0) UserName_String = DefaultName;
    }

    public void CheckRank()
    {
        if (Sprite_Rank != null) Sprite_Rank.SpriteName = RankSprite(int_lv);
    }

    /// <summary>The rank badge for a level: nine ranks, the last from level 30.</summary>
    public static string RankSprite(int level) => level switch
    {
        <= 2 => "rank_01",
        <= 6 => "rank_02",
        <= 10 => "rank_03",
        <= 14 => "rank_04",
        <= 18 => "rank_05",
        <= 22 => "rank_06",
        <= 26 => "rank_07",
        <= 29 => "rank_08",
        _ => "rank_09",
    };

    /// <summary>"63 / 126 ([99ff00]50[-]%)": weapons recorded of all, with the truncated share in green.</summary>
    public static string CollectionText(int have, int of) => $"{have} / {of} ([99ff00]{Percent(have, of)}[-]%)";

    public static int Percent(int have, int of) => of <= 0 ? 0 : (int)(have * 100L / of);

    static string Whole(double v) => Math.Floor(v).ToString("0", CultureInfo.InvariantCulture);
}
