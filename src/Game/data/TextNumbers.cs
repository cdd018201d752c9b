namespace Ashfen.Game.Data;

/// <summary>
/// Every text number the code asks the language table for, in one place: the screens use the named
/// numbers, and the data check and the tests make sure each is in the table in every language.
/// </summary>
public static class TextNumbers
{
    public const int SurvivalPopupFirst = 28;
    public const int RankWord = 46;
    public const int DifficultyNormal = 97, DifficultyHard = 98, DifficultyHell = 99;
    public const int EventBannerTitle = 103;
    public const int ElapsedTime = 105;
    public const int DoubleDropEvent = 109;
    public const int TipFirst = 110, TipLast = 114;
    public const int Wave = 136, Seconds = 137, Stage = 138, Score = 139;
    public const int SurvivalZone = 163;
    public const int UpgradeFailed = 165, UpgradeSucceededTimed = 166, UpgradeSucceeded = 285;
    public const int InventoryFull = 214;
    public const int DoubleGoldEvent = 245;
    public const int GiftQuest = 356;
    public const int WavePopupSecond = 1038, SurvivalPopupSecond = 1039;
    public const int SlotTypeFirst = 1270;
    public const int SlotPrimary = 1270, SlotSecondary = 1271, SlotMelee = 1272, SlotThrown = 1273;

    // Our own texts for the desktop build: settings, controls and messages.
    public const int Settings = 2000, Language = 2001, Fullscreen = 2002, MouseSensitivity = 2003,
        InvertMouse = 2004, MusicVolume = 2005, EffectsVolume = 2006, Graphics = 2007, GraphicsLow = 2008,
        GraphicsHigh = 2009, DamageNumbers = 2010, AutoFire = 2011, On = 2012, Off = 2013, Back = 2014,
        Ok = 2015, Cancel = 2016, Yes = 2017, No = 2018, Loading = 2019, Paused = 2020, Resume = 2021,
        Retry = 2022, NextStage = 2023, ToLobby = 2024, QuitGame = 2025, QuitConfirm = 2026, Saved = 2027,
        SaveFailed = 2028, Controls = 2029, KeyMove = 2030, KeyFire = 2031, KeyAim = 2032, KeyReload = 2033,
        KeyJump = 2034, KeySwitchWeapon = 2035, KeyPotion = 2036, KeyBomb = 2037, GamepadConnected = 2038,
        NotEnoughGold = 2039, NotEnoughGems = 2040, NotEnoughMaterials = 2041, Cleared = 2042, GameOver = 2043,
        Gold = 2044, Gems = 2045, Experience = 2046, Level = 2047, Power = 2048, Upgrade = 2049, Advance = 2050,
        Sell = 2051, Equip = 2052, Draw = 2053, DrawTen = 2054, Shop = 2055, Team = 2056, Weapons = 2057,
        Quests = 2058, Collection = 2059, Mine = 2060, Play = 2061, MaxLevel = 2062, Claim = 2063,
        Claimed = 2064, Profile = 2065, Armour = 2066;
    public const int DesktopFirst = 2000, DesktopLast = 2066;

    // What the player is told about the saved game: 2100 to 2149, kept apart from the desktop texts
    // (2000 up, which grow) and from every number the screens ask for (all below 2000). Texts with
    // {0}-style slots are filled when shown; the slot counts are in SlotCounts.
    public const int SaveNotSaved = 2100, SaveFolder = 2101, SaveRetrying = 2102, SaveNoticeTitle = 2103,
        SaveUnreadable = 2104, SaveKeptAs = 2105, SaveRestored = 2106, SaveRestoredNotWritten = 2107,
        SaveNewGame = 2108, SaveBackupKept = 2109, SaveNotKept = 2110, PrefsMended = 2111;
    public const int SaveNoticeFirst = 2100, SaveNoticeLast = 2111;

    // The battle's results and pause panels: 2200 to 2249.
    public const int Leaderboards = 2200, LeaderboardsOffline = 2201, Reward3x = 2202, Reward3xTaken = 2203,
        RewardStandIn = 2204, Hp = 2205, Shield = 2206, FirstClear = 2207, Earnings = 2208, ResumeKey = 2209,
        NoMaterials = 2210;
    public const int ResultsFirst = 2200, ResultsLast = 2210;

    // The battle's own popups: the opening's two panels and the head-shot popup (2250 up).
    public const int ReadyPanel = 2250, GoPanel = 2251, HeadshotPopup = 2252;
    public const int BattlePopupFirst = 2250, BattlePopupLast = 2252;

    // The stage select's own texts: 2300 to 2349. The two hardest difficulties have no table text of
    // their own, and the world maps' names are ours.
    public const int DifficultyNightmare = 2300, DifficultyApocalypse = 2301, SelectStage = 2302, Difficulty = 2303,
        MapOpensAfter = 2304, Start = 2305, MapStages = 2306, MapNameFirst = 2307, MapNameLast = 2311, ZoneNumber = 2312;
    public const int SelectFirst = 2300, SelectLast = 2312;

    // The lobby and the profile: 2400 up, apart from the other screens' blocks.
    public const int LobbyMusic = 2400, LobbySound = 2401, LobbyCloud = 2402, LobbySaveToCloud = 2403,
        LobbyLoadFromCloud = 2404, LobbySignIn = 2405, LobbyNotSignedIn = 2406, LobbyNoService = 2407,
        LobbyAchievements = 2408, LobbyReview = 2409, LobbyReviewAsk = 2410, LobbyLater = 2411,
        LobbyVideos = 2412, LobbyWait = 2413, LobbySaveConfirm = 2414, LobbyLoadConfirm = 2415,
        LobbyLastSaved = 2416, LobbyNeverSaved = 2417, LobbyLevelUp = 2418, LobbyGoldBonus = 2419,
        LobbyDropBonus = 2420, LobbyRewards = 2421, LobbyAdsPack = 2422, LobbyDragToTurn = 2423,
        LobbyReachedLevel = 2424;
    public const int LobbyFirst = 2400, LobbyLast = 2424;

    // The battle HUD's own words: 2500 to 2549. The switch's on and off are short forms that fit its pill.
    public const int FireAuto = 2500, SwitchOn = 2501, SwitchOff = 2502, ExpShort = 2503;
    public const int HudFirst = 2500, HudLast = 2503;

    // The weapon screen's own texts: 2600 to 2649.
    public const int Break = 2600, Equipped = 2601, StatDps = 2602, StatDamage = 2603, StatRate = 2604, StatMagazine = 2605,
        StatSpecial = 2606, Scope = 2607, BreakAsk = 2608, BreakGives = 2609, Materials = 2610, Craft = 2611, AdvanceAsk = 2612,
        AdvanceSucceeded = 2613, MaterialsGained = 2614, BreakFastCaption = 2615, UpgradeCost = 2616, SellValue = 2617,
        NoWeaponHere = 2618, MaterialCommon = 2619, MaterialRare = 2620, WeaponBox = 2621, Crafted = 2622, MaxLevelReached = 2623,
        CraftBoxes = 2624, Close = 2625, UnknownWeapon = 2626;
    public const int ArsenalFirst = 2600, ArsenalLast = 2626;
    // The weapon screen's and the collection book's later texts: 2650 to 2699.
    public const int WorkingSkip = 2650;
    public const int Arsenal2First = 2650, Arsenal2Last = 2650;

    // The gem mine and the upgrade screen: 2700 to 2749.
    public const int MineStart = 2700, MineCollect = 2701, MineSpeed = 2702, MineCapacity = 2703, MineTapHint = 2704,
        MineCollected = 2705, GoldShort = 2706, MineSpeedUp = 2707, MineCapacityUp = 2708, MineWaiting = 2709,
        MineWorking = 2710, TabPotions = 2711, TabSpecial = 2712, TabSupplies = 2713, BuyPotion = 2714, PotionBag = 2715,
        PotionHealing = 2716, PotionsFull = 2717, SpareMagazines = 2718, RefillByVideo = 2719, BonusGold = 2720,
        BonusExperience = 2721, BonusMaterial = 2722, BonusSuccess = 2723, Purchased = 2724, RefillStandIn = 2725,
        PotionsRefilled = 2726, MagazinesRefilled = 2727, MagazinesFull = 2728, UpgradedTo = 2729, MineTab = 2730;
    public const int MineFirst = 2700, MineLast = 2730;
    // The shop's tabs, its weapon draws and gift quests, and the collection book: 2800 to 2849.
    public const int TabDraws = 2800, TabQuests = 2801, TabGemPacks = 2802, TabGoldForGems = 2803, TabFree = 2804,
        GemPacksSoon = 2805, GoldForGemsSoon = 2806, FreeSoon = 2807, DrawWithGems = 2808, WeaponBoxes = 2809,
        PremiumOdds = 2810, BoxName = 2811, Open = 2812, OpenTen = 2813, DrawNewWeapon = 2814, DrawTenWeapons = 2815,
        DrawReceived = 2816, QuestForEveryone = 2817, QuestFirstPurchase = 2818, BookCollected = 2819, BookUnknown = 2820,
        BookHint = 2821, QuestLocked = 2822, BookRate = 2823, BookMagazine = 2824;
    public const int DrawsFirst = 2800, DrawsLast = 2824;
    // Replays, the attract battle behind the title and the battle statistics: 3250 to 3299.
    public const int ReplayWord = 3250, ReplayPaused = 3251, ReplayKeys = 3252, SaveReplay = 3253, ReplaySaved = 3254, ReplayNotWritten = 3255, PressAnyKey = 3256, StatAccuracy = 3257,
        StatHeadShots = 3258, StatDealt = 3259, StatTaken = 3260, StatKills = 3261, StatisticsTitle = 3262, StatisticsEmpty = 3263, StatisticsLastN = 3264, StatBattle = 3265, StatKillsByType = 3266,
        ZombieWalker = 3270, ZombieRunner = 3271, ZombieBrute = 3272, ZombieCrawler = 3273, ZombieBloated = 3274, ZombieArmoured = 3275, ZombieSpitter = 3276, ZombieBoss = 3277, ZombiePolice = 3278, ZombieBurnt = 3279;
    public const int ReplayFirst = 3250, ReplayLast = 3266, ZombieNamesFirst = 3270, ZombieNamesLast = 3279;
    // The replays screen: 3520 to 3549.
    public const int ReplaysTitle = 3520, ReplaysEmpty = 3521, ReplayCleared = 3522, ReplayFallen = 3523, ReplayLeft = 3524, ReplayPinnedTag = 3525,
        ReplayPlay = 3526, ReplayPin = 3527, ReplayUnpin = 3528, ReplayDelete = 3529, ReplayDeleteAsk = 3530, ReplayKeep = 3531,
        ReplayOtherBuild = 3532, ReplayDamaged = 3533, ReplayBackKey = 3534, ReplayCounts = 3535, ReplayColDate = 3536, ReplayColBattle = 3537,
        ReplayColLength = 3538, ReplayColResult = 3539, ReplayOtherTag = 3540, ReplayDamagedTag = 3541, ReplayNoFolder = 3542, ReplayDeleteHeading = 3543,
        ReplayKills = 3544;
    public const int ReplaysScreenFirst = 3520, ReplaysScreenLast = 3544;

    // The profile, leaderboards and achievements: 3300 to 3399.
    public const int LeaderboardsTitle = 3300, AchievementsTitle = 3301, BoardPower = 3302, BoardLevel = 3303, BoardStage = 3304,
        BoardSurvival = 3305, BoardEmpty = 3306, AchieveLocked = 3307, AchieveUnlocked = 3308, AchieveAdvance = 3309,
        AchieveStage = 3310, AchieveMine = 3311, ProfileName = 3312, ProfileSignIn = 3313, ProfileSignOut = 3314,
        ProfileSignedInAs = 3315, ProfileSignedOut = 3316, ProfileBadName = 3317, ProfileNotKept = 3318;
    public const int ServicesFirst = 3300, ServicesLast = 3318;
    // The shop's coupon field, the settings' online page and the boards' places: 3450 to 3499.
    public const int BoardPlace = 3450, TabCoupons = 3451, CouponPrompt = 3452, CouponSend = 3453, CouponClear = 3454,
        CouponHint = 3455, CouponNotAvailable = 3456, CouponAccepted = 3457, CouponServer = 3458, CouponFail = 3459,
        CouponUnknown = 3460, CouponUsed = 3461, CouponSoldOut = 3462, CouponNotFound = 3463, CouponInvalidHash = 3464,
        CouponExpired = 3465, OnlineTab = 3466, CloudFolder = 3467, SheetAddress = 3468, CouponAddress = 3469,
        PromotionAddress = 3470, CouponSecret = 3471, SetWord = 3472, NotSet = 3473, SecretSet = 3474, FolderNotFull = 3475,
        FolderMissing = 3476, FolderIsFile = 3477, OnlyHttp = 3478, SettingSaved = 3479, AchievementsOffline = 3480;
    public const int OnlineFirst = 3450, OnlineLast = 3480;

    // The mercenary in battle: 3100 to 3119.
    public const int MercenaryDown = 3100;
    public const int MercenaryFirst = 3100, MercenaryLast = 3100;

    // The bosses' names, one per world map: 3120 to 3149.
    public const int BossNameFirst = 3120, BossNameLast = 3127;

    // The shop's sandbox billing and the advertisement cards: 3150 to 3249.
    public const int AdRewardedTag = 3150, AdInterstitialTag = 3151, AdRewardIn = 3152, AdRewardEarned = 3153, AdCloseIn = 3154,
        AdClose = 3155, AdSkip = 3156, AdZombie = 3157, AdWeapon = 3158, AdZone = 3159, AdTipHeading = 3160, AdNoVideo = 3161,
        AdLateHeading = 3162, AdLateWeapon = 3163, AdLateWeaponFull = 3164, AdLateTriple = 3165, AdLateGems = 3166, AdLateGold = 3167,
        ShopSandboxHeading = 3168, ShopSandboxNote = 3169, ShopConfirm = 3170, ShopCancel = 3171, ShopBuy = 3172, ShopOwned = 3173,
        ShopGems = 3174, ShopAdPack = 3175, ShopBundle = 3176, ShopSandboxFoot = 3177, ShopExchange = 3178, ShopGiftGems = 3179,
        ShopGiftWeapon = 3180, ShopGiftFreeDraw = 3181, ShopGiftGold = 3182, ShopGiftGemsRange = 3183, ShopWatch = 3184, ShopTake = 3185,
        ShopWaiting = 3186, ShopCancelled = 3187, ShopStoreFailed = 3188;
    public const int StoreFirst = 3150, StoreLast = 3188;
    // The shop's video refills of the potion bag and the spare magazines: 3189 to 3199.
    public const int ShopRefillPotions = 3189, ShopRefillClips = 3190;
    public const int ShopRefillFirst = 3189, ShopRefillLast = 3190;

    // The game options panel and the settings screen: 3000 to 3099.
    public const int EffectsFull = 3000, EffectsReduced = 3001, HeadshotOption = 3002, BattleMusic = 3003, TrackAuto = 3004,
        GameOptions = 3005, AllSettings = 3006, Display = 3007, WindowModeText = 3008, Windowed = 3009, Borderless = 3010,
        Resolution = 3011, VerticalSync = 3012, FrameRateCap = 3013, Unlimited = 3014, FieldOfView = 3015, EqualAxes = 3016,
        ZoomText = 3017, ZoomHold = 3018, ZoomToggle = 3019, Audio = 3020, MasterVolume = 3021, Interface = 3022,
        CrosshairText = 3023, CrosshairColour = 3024, HudScale = 3025, Captions = 3026, FocusPause = 3027, KeyBindings = 3028,
        KeyboardMouse = 3029, Gamepad = 3030, PressAKey = 3031, ResetDefaults = 3032, AlreadyBound = 3033, SettingsUnreadable = 3034,
        MoveForward = 3035, MoveBack = 3036, MoveLeft = 3037, MoveRight = 3038, NextWeapon = 3039, PreviousWeapon = 3040,
        AmmoPack = 3041, Dash = 3042, PauseAction = 3043, ColourFirst = 3044, CrosshairStyleFirst = 3050, Track = 3054, MouseResolution = 3055, ResumeWithKey = 3056;
    public const int SettingsFirst = 3000, SettingsLast = 3056;
    // The keys and mouse buttons whose own names read oddly, as the bindings list prints them.
    public const int KeyLeftShift = 3057, KeyRightShift = 3058, KeyLeftCtrl = 3059, KeyRightCtrl = 3060, KeyLeftAlt = 3061,
        KeyRightAlt = 3062, KeySpace = 3063, KeyEnter = 3064, KeyEsc = 3065, KeyTab = 3066, KeyBackspace = 3067,
        MouseLeftButton = 3068, MouseRightButton = 3069, MouseMiddleButton = 3070,
        KeyUpArrow = 3071, KeyDownArrow = 3072, KeyLeftArrow = 3073, KeyRightArrow = 3074;
    public const int KeyNamesFirst = 3057, KeyNamesLast = 3074;
    // Short key, mouse and pad names as the battle HUD's buttons print them: 3500 to 3519.
    // (Space, Enter, Esc, Tab and Backspace print as the bindings list names them.)
    public const int CapShift = 3500, CapMouseLeft = 3501, CapMouseRight = 3502, CapMouseMiddle = 3503,
        CapUp = 3504, CapDown = 3505, CapLeft = 3506, CapRight = 3507;
    public const int CapsFirst = 3500, CapsLast = 3507;
    // The character screen and the lobby's stat panels: 2900 to 2949.
    public const int TeamPlayer = 2900, TeamMercenary = 2901, TeamHelmet = 2902, TeamBodyArmour = 2903, TeamBoots = 2904,
        TeamComputer = 2905, TeamSkins = 2906, TeamWeapon = 2907, TeamMoveSpeed = 2908, TeamItemDrops = 2909, TeamBuy = 2910,
        TeamNow = 2911, TeamNextLevel = 2912, TeamNotOwned = 2913, TeamMerSwitch = 2914, TeamMerNote = 2915, TeamAllArmour = 2916, TeamDps = 2917;
    public const int TeamFirst = 2900, TeamLast = 2917;

    // Consent, the opening screens and the title: 3400 to 3449.
    public const int ConsentTitle = 3400, TermsHeading = 3401, TermsService = 3402, TermsPrivacy = 3403, TermsHint = 3404,
        PrivacyHeading = 3405, PrivacyBody = 3406, ConsentAccept = 3407, PrivacyPolicy = 3408, MoreGames = 3409, ConsentQuit = 3410,
        QuitQuestion = 3411, NothingSavedYet = 3412, ViewTerms = 3413, OneMoment = 3414, PrivacyThanks = 3415, ConsentContinue = 3416,
        Tagline = 3417, TitleHint = 3418, TitleStart = 3419, ComingSoon = 3420, CheckingNews = 3421, PromoClose = 3422,
        PromoOpenStore = 3423, SwitchedOff = 3424, ClosesIn = 3425, SkipHint = 3426, PromoHeading = 3427, PromoContinuesIn = 3428, PromoSkip = 3429;
    public const int FirstRunFirst = 3400, FirstRunLast = 3429;

    /// <summary>
    /// How many slots each text with slots has: every language's text must use exactly {0} up to
    /// the last one, so a translation can never drop the folder or ask for a value nobody gives.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, int> SlotCounts = new Dictionary<int, int>
    {
        [SaveFolder] = 1, [SaveRetrying] = 2, [SaveUnreadable] = 1, [SaveKeptAs] = 1, [SaveRestored] = 1,
        [SaveRestoredNotWritten] = 2, [SaveBackupKept] = 1, [SaveNotKept] = 2, [PrefsMended] = 1,
        [MineCollected] = 1, [GoldShort] = 1, [UpgradedTo] = 1,
        [MapOpensAfter] = 1, [MapStages] = 2, [ZoneNumber] = 1, [LobbyLastSaved] = 1, [LobbyReachedLevel] = 1,
        [BoxName] = 1, [StatisticsLastN] = 1, [AlreadyBound] = 1, [ResumeWithKey] = 1,
        [AdRewardIn] = 1, [AdCloseIn] = 1, [AdZombie] = 2, [AdWeapon] = 2, [AdLateWeapon] = 1, [AdLateTriple] = 2, [AdLateGems] = 1, [AdLateGold] = 1,
        [ShopBundle] = 3, [ShopGiftGems] = 1, [ShopGiftGold] = 2, [ShopGiftGemsRange] = 2,
        [BoardStage] = 1, [BoardSurvival] = 1, [AchieveUnlocked] = 1, [AchieveAdvance] = 1, [AchieveStage] = 1,
        [ProfileSignedInAs] = 1, [ProfileNotKept] = 1,
        [BoardPlace] = 2, [FolderNotFull] = 1, [FolderMissing] = 1, [FolderIsFile] = 1, [OnlyHttp] = 1,
        [ClosesIn] = 1, [PromoContinuesIn] = 1,
        [ReplayOtherBuild] = 2, [ReplayDamaged] = 1, [ReplayCounts] = 2, [ReplayKills] = 1,
    };

    /// <summary>Every number above, ascending.</summary>
    public static readonly int[] All = Build();

    static int[] Build()
    {
        var l = new List<int>
        {
            SurvivalPopupFirst, RankWord, DifficultyNormal, DifficultyHard, DifficultyHell, EventBannerTitle,
            ElapsedTime, DoubleDropEvent, Wave, Seconds, Stage, Score, SurvivalZone, UpgradeFailed,
            UpgradeSucceededTimed, UpgradeSucceeded, InventoryFull, DoubleGoldEvent, GiftQuest,
            WavePopupSecond, SurvivalPopupSecond,
        };
        for (int n = TipFirst; n <= TipLast; n++) l.Add(n);
        for (int n = SlotPrimary; n <= SlotThrown; n++) l.Add(n);
        for (int n = DesktopFirst; n <= DesktopLast; n++) l.Add(n);
        for (int n = SaveNoticeFirst; n <= SaveNoticeLast; n++) l.Add(n);
        for (int n = ResultsFirst; n <= ResultsLast; n++) l.Add(n);
        for (int n = BattlePopupFirst; n <= BattlePopupLast; n++) l.Add(n);
        for (int n = SelectFirst; n <= SelectLast; n++) l.Add(n);
        for (int n = LobbyFirst; n <= LobbyLast; n++) l.Add(n);
        for (int n = HudFirst; n <= HudLast; n++) l.Add(n);
        for (int n = ArsenalFirst; n <= ArsenalLast; n++) l.Add(n);
        for (int n = Arsenal2First; n <= Arsenal2Last; n++) l.Add(n);
        for (int n = MineFirst; n <= MineLast; n++) l.Add(n);
        for (int n = DrawsFirst; n <= DrawsLast; n++) l.Add(n);
        for (int n = BossNameFirst; n <= BossNameLast; n++) l.Add(n);
        for (int n = MercenaryFirst; n <= MercenaryLast; n++) l.Add(n);
        for (int n = ServicesFirst; n <= ServicesLast; n++) l.Add(n);
        for (int n = OnlineFirst; n <= OnlineLast; n++) l.Add(n);
        for (int n = ReplayFirst; n <= ReplayLast; n++) l.Add(n);
        for (int n = ZombieNamesFirst; n <= ZombieNamesLast; n++) l.Add(n);
        for (int n = ReplaysScreenFirst; n <= ReplaysScreenLast; n++) l.Add(n);
        for (int n = StoreFirst; n <= StoreLast; n++) l.Add(n);
        for (int n = ShopRefillFirst; n <= ShopRefillLast; n++) l.Add(n);
        for (int n = SettingsFirst; n <= SettingsLast; n++) l.Add(n);
        for (int n = KeyNamesFirst; n <= KeyNamesLast; n++) l.Add(n);
        for (int n = CapsFirst; n <= CapsLast; n++) l.Add(n);
        for (int n = TeamFirst; n <= TeamLast; n++) l.Add(n);
        for (int n = FirstRunFirst; n <= FirstRunLast; n++) l.Add(n);
        l.Sort();
        return l.ToArray();
    }
}
