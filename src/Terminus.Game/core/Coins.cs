using Terminus.Engine.Store;

namespace Terminus.Game.Core;

/// <summary>The player's balance ("coins"). Earnings stop at the largest balance a stored int holds rather than wrap to a debt.</summary>
public static class Coins
{
    public static int Plus(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    public static void Add(int amount) => Prefs.SetInt("coins", Plus(Prefs.GetInt("coins"), amount));
}
