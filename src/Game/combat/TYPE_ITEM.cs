namespace Ashfen.Game.Combat;

/// <summary>What a battle pickup is; its <see cref="Item_Box.ItemNum"/> reads by this.</summary>
public enum TYPE_ITEM { MATERIAL = 0, INGAMEITEM = 1, GOLD = 2, GEM = 3 }
