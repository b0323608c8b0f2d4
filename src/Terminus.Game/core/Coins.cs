using Terminus.Engine.Store;

namespace Terminus.Game.Core;

/// <summary>The player's balance ("coins"). Earnings stop at the largest balance a stored int holds rather than wrap to a debt.</summary>
public static class Coins
{
    /// <summary>Coins ever earned and ever spent, for the career page; kept beside the balance, never in it.</summary>
    public const string EarnedKey = "career.coinsEarned", SpentKey = "career.coinsSpent";

    public static int Plus(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    public static void Add(int amount)
    {
        using var batch = Prefs.Batch();
        Prefs.SetInt("coins", Plus(Prefs.GetInt("coins"), amount));
        if (amount > 0) Prefs.SetInt(EarnedKey, Plus(Math.Max(0, Prefs.GetInt(EarnedKey)), amount));
    }

    /// <summary>Takes a price the caller has checked the balance covers.</summary>
    public static void Spend(int price)
    {
        using var batch = Prefs.Batch();
        Prefs.SetInt("coins", Prefs.GetInt("coins") - price);
        Prefs.SetInt(SpentKey, Plus(Math.Max(0, Prefs.GetInt(SpentKey)), price));
    }
}
