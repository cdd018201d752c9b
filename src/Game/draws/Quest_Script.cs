using System.Globalization;
using Ashfen.Engine;
using Ashfen.Game.Core;
using Ashfen.Game.Data;
using Ashfen.Game.Ui;

namespace Ashfen.Game.Draws;

/// <summary>
/// The gift quests of the shop: one-off rewards, claimed once each. Quests 1 and 2 pay gems and are
/// complete from the start; quest 3 pays weapon boxes of rarity 4 once the player has made a purchase.
/// </summary>
public sealed class Quest_Script : Component
{
    public static Quest_Script? instance { get => PerRuntime<Quest_Script>.Value; set => PerRuntime<Quest_Script>.Value = value; }

    public Btn_Quest_Gift?[] Invens_Quest_Gift = Array.Empty<Btn_Quest_Gift?>();
    /// <summary>Kept with the scene; nothing reads it.</summary>
    public int Max_Quest_0_0_Sp_Gift = 2;
    /// <summary>The material quest 3 pays: weapon boxes of rarity 4.</summary>
    public const int BoxRewardMaterial = 14;

    protected override void OnCreate() => instance = this;
    protected override void OnDestroyed() { if (instance == this) instance = null; }

    public void SetUI_Invens()
    {
        foreach (var row in Invens_Quest_Gift)
            if (row != null && row.Owner.ActiveInHierarchy) row.SetUI();
    }

    /// <summary>Grants quest <paramref name="numb_"/> and marks it claimed; a claimed quest gives nothing again.</summary>
    public void QuestEnd_Gift(int numb_)
    {
        if (!State_Manager.InputOpen) return;
        var d = Singleton<DataManager>.Instance.gameData;
        if (numb_ < 0 || numb_ >= d.Quest_Gift.Length) { Log.Warning($"gift quest {numb_} is not a quest"); return; }
        if (d.Quest_Gift[numb_]) return;
        var rules = DataBaseScript.instance ?? throw new InvalidOperationException("no rule book: the quests need DataBaseScript");
        // A quest not yet complete pays nothing, whoever asks: the row's button is not the only way in.
        if (numb_ >= 1 && numb_ <= rules.MAX_QUEST_GIFT_INDEX && !rules.Check_Quest_Can_Get_0_0_Sp_Gift(numb_)) return;
        int a = rules.Quest_Data_Gift(numb_)[4];
        d.Quest_Gift[numb_] = true;
        switch (numb_)
        {
            case 1 or 2:
                d.gem += a;
                DrawPopups.Make_Popup_Get_Item_Gem(a);
                break;
            case 3:
                d.material[BoxRewardMaterial] += a;
                DrawPopups.Make_Popup_Get_Item_Material(BoxRewardMaterial, a);
                break;
        }
        Log.Info($"gift quest {numb_.ToString(CultureInfo.InvariantCulture)} claimed");
        Shop_Script.SaveData_Shop();
        Look.Sound(Sounds.Success);
    }

    /// <summary>The video-channel and more-games addresses; an address left empty opens nothing (its button is hidden).</summary>
    public void toyoutube() { if (State_Manager.InputOpen) Global_GameData.instance?.Open(Global_GameData.instance.URL_YOUTUBE); }
    public void moregame() { if (State_Manager.InputOpen) Global_GameData.instance?.Open(Global_GameData.instance.URL_MOREGAMES); }
}

/// <summary>One gift quest's row: its name, reward, progress bar and the claim, claimed or locked button.</summary>
public sealed class Btn_Quest_Gift : Component
{
    public int Numb;
    public bool StartBool;
    public Label? Label_Name, Label_Value;
    public int Now_Value, Need_Value = 1;
    public int reward_item_type, reward_item_index, reward_item_numb;
    public SceneObject? Btn_Reward, Btn_Rewarded, Btn_Locked, UI_GETTED_REWARD;
    public bool Bool_Can_Get;
    public float Float_Bar = 1;
    public ProgressBar? Bar;
    public UiSprite? Sprite_Reward;

    protected override void OnFirstActive() { StartBool = true; SetUI(); }
    protected override void OnEnabled() { if (StartBool) SetUI(); }

    public void SetUI()
    {
        var rules = DataBaseScript.instance;
        var d = Singleton<DataManager>.Instance.gameData;
        Bool_Can_Get = false;
        Btn_Reward?.SetActive(true);
        UI_GETTED_REWARD?.SetActive(false);
        if (Label_Name != null)
        {
            Label_Name.Text = ScreenStyle.Tr(TextNumbers.GiftQuest, "Gift Quest") + " " + Numb.ToString(CultureInfo.InvariantCulture);
            Label_Name.Font = ScreenStyle.Font;
        }
        if (rules == null) return;
        var g = rules.Quest_Data_Gift(Numb);
        Need_Value = g[0]; Now_Value = g[1]; reward_item_type = g[2]; reward_item_index = g[3]; reward_item_numb = g[4];
        if (Label_Value != null) Label_Value.Text = "+" + rules.Get_String_Number_Gold(reward_item_numb);
        // A row with nothing to reach counts as full rather than dividing by zero.
        Float_Bar = Need_Value <= 0 ? 1 : Math.Clamp((float)Now_Value / Need_Value, 0, 1);
        if (Bar != null) Bar.Value = Float_Bar;
        bool claimed = Numb >= 0 && Numb < d.Quest_Gift.Length && d.Quest_Gift[Numb];
        if (claimed)
        {
            Btn_Rewarded?.SetActive(true); UI_GETTED_REWARD?.SetActive(true);
            Btn_Reward?.SetActive(false); Btn_Locked?.SetActive(false);
        }
        else if (Now_Value >= Need_Value)
        {
            Btn_Reward?.SetActive(true); Btn_Rewarded?.SetActive(false); Btn_Locked?.SetActive(false);
            Bool_Can_Get = true;
        }
        else
        {
            Btn_Locked?.SetActive(true); Btn_Reward?.SetActive(false); Btn_Rewarded?.SetActive(false);
        }
    }

    public void QuestEnd_Gift()
    {
        if (!Bool_Can_Get) return;
        Quest_Script.instance?.QuestEnd_Gift(Numb);
    }
}
