using Ashfen.Engine;

namespace Ashfen.Game;

public static partial class Msg
{
    /// <summary>An advertising network to the advertising coordinator: a rewarded video of this reward type was watched to its end.</summary>
    [MessageArgument(typeof(int))] public const string Video_End_Admob = "Video_End_Admob";
    /// <summary>An advertising network to the advertising coordinator: the rewarded video was skipped.</summary>
    public const string Video_Cancel = "Video_Cancel";

    /// <summary>The billing listener to the shop: the store's price texts, in its product order.</summary>
    [MessageArgument(typeof(string[]))] public const string GetData_Price_String = "GetData_Price_String";
    /// <summary>The billing listener to the shop: the store's currency codes, in its product order.</summary>
    [MessageArgument(typeof(string[]))] public const string GetData_CurrencyCode_String = "GetData_CurrencyCode_String";
    /// <summary>The billing listener to the shop: the store's product identifiers; the prices follow.</summary>
    [MessageArgument(typeof(string[]))] public const string GetData_Product_Id_String = "GetData_Product_Id_String";
    /// <summary>The billing listener to the shop: a purchase went through; consume it.</summary>
    [MessageArgument(typeof(string))] public const string Comsume_IAP = "Comsume_IAP";
    /// <summary>The billing listener to the shop: a purchase paid on an earlier visit waits; consume it.</summary>
    [MessageArgument(typeof(string))] public const string Comsume_IAP_Exist = "Comsume_IAP_Exist";
    /// <summary>The billing listener to the shop: a consumed purchase, by product index, to grant.</summary>
    [MessageArgument(typeof(int))] public const string BuySuccess = "BuySuccess";
}
