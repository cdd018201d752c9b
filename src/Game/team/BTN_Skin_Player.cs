/*
 * Supplies SkinTile with the player's side of the data; num picks both the ownership entry and the
 * look.
 */
using Ashfen.Game.Content;
using Ashfen.Game.Core;

namespace Ashfen.Game.Team;

/// <summary>A player skin's tile.</summary>
public sealed class BTN_Skin_Player : SkinTile
{
    protected override string StoredKey => Skin_Setting.PlayerSkinKey;
    /// <summary>
    /// Tested against the player's own list, so the same num can differ for the mercenary.
    /// </summary>
    protected override bool Owned(GameData record) => Team_Script.Owns(record.PlayerSkinHave, num);
    protected override int Viewed(Team_Script screen) => screen.Skin_State;
    public override HumanoidLook Look_ => Skins.PlayerLooks[Skins.Clamp(num)];
}
