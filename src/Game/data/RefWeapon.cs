namespace Ashfen.Game.Data;

/// <summary>One row of the weapon table; the key (column 0) is the weapon number.</summary>
public sealed class RefWeapon
{
    public string ITEM_NAME = "";
    public byte ITEM_RARITY;
    public byte ITEM_GTYPE1;
    public byte ITEM_GTYPE2;
    public byte ITEM_BTYPE1;
    public int ITEM_DAMAGE;
    public float ITEM_ATSPEED;
    public int ITEM_CLIP;
    public int ITEM_DPS;
    public byte ITEM_SP_NUM;
    public byte ITEM_SP_VALUE;
    public int ITEM_ETC;

    /// <summary>Field names by file column, for messages and the data check.</summary>
    public static readonly string[] Columns =
    {
        "weapon number", "ITEM_NAME", "ITEM_RARITY", "ITEM_GTYPE1", "ITEM_GTYPE2", "ITEM_BTYPE1", "ITEM_DAMAGE",
        "ITEM_ATSPEED", "ITEM_CLIP", "ITEM_DPS", "ITEM_SP_NUM", "ITEM_SP_VALUE", "ITEM_ETC",
    };

    /// <summary>Reads a row: key and fields, or a <see cref="CsvFieldException"/> naming the bad column.</summary>
    public static (int key, RefWeapon row) Parse(string[] r)
    {
        int key = MADUtils.Int(r, 0, Columns[0]);
        var w = new RefWeapon
        {
            ITEM_NAME = MADUtils.Field(r, 1, Columns[1]),
            ITEM_RARITY = MADUtils.Byte(r, 2, Columns[2]),
            ITEM_GTYPE1 = MADUtils.Byte(r, 3, Columns[3]),
            ITEM_GTYPE2 = MADUtils.Byte(r, 4, Columns[4]),
            ITEM_BTYPE1 = MADUtils.Byte(r, 5, Columns[5]),
            ITEM_DAMAGE = MADUtils.Int(r, 6, Columns[6]),
            ITEM_ATSPEED = MADUtils.Float(r, 7, Columns[7]),
            ITEM_CLIP = MADUtils.Int(r, 8, Columns[8]),
            ITEM_DPS = MADUtils.Int(r, 9, Columns[9]),
            ITEM_SP_NUM = MADUtils.Byte(r, 10, Columns[10]),
            ITEM_SP_VALUE = MADUtils.Byte(r, 11, Columns[11]),
            ITEM_ETC = MADUtils.Int(r, 12, Columns[12]),
        };
        return (key, w);
    }
}
