using System.Globalization;
using System.Text;
using Lumadrop.Game.Content;
using Lumadrop.Game.Core;
using Lumadrop.Game.Shop;

namespace Lumadrop.Bench;

/// <summary>
/// A new player's first runs, played headless by a scripted strategy: the coins each run brings, how many runs the
/// cheapest skin takes, and how many a full stamina upgrade takes when every coin goes to stamina as soon as a level
/// is affordable (each level bought makes the next runs longer).
/// </summary>
public static class EconomyRuns
{
    private const int MaxRuns = 200;

    public static string Table(int campaigns)
    {
        var items = Catalogue.Items(GameContent.Art);
        var stamina = items.Find(i => i.name == ShopNames.StaminaUpgrade)!;
        var cheapestSkin = int.MaxValue;
        var dearestSkin = 0;
        foreach (var item in items)
        {
            if (item.type != ShopItemType.Skin) continue;
            cheapestSkin = Math.Min(cheapestSkin, ShopPrice.Of(item));
            dearestSkin = Math.Max(dearestSkin, ShopPrice.Of(item));
        }
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture,
            $"Catalogue: cheapest skin {cheapestSkin}, dearest {dearestSkin}, stamina {stamina.price} x level x {stamina.priceMultiplier} up to level {stamina.levelCount}");
        sb.AppendLine("| strategy | campaign | coins/run (first 10) | s/run (first 10) | runs to cheapest skin | runs to dearest skin | runs to full stamina |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var strategy in new[] { Strategy.Skilled, Strategy.Idle })
        {
            var firstSkin = new List<int>();
            var lastSkin = new List<int>();
            var fullStamina = new List<int>();
            for (var c = 1; c <= campaigns; c++)
            {
                var (coinsPerRun, secondsPerRun, toCheap, toDear) = SaveForSkins(strategy, c, cheapestSkin, dearestSkin);
                var toStamina = BuyStamina(strategy, c, stamina);
                firstSkin.Add(toCheap);
                lastSkin.Add(toDear);
                fullStamina.Add(toStamina);
                sb.AppendLine(CultureInfo.InvariantCulture,
                    $"| {strategy} | {c} | {coinsPerRun:0.0} | {secondsPerRun:0.0} | {toCheap} | {toDear} | {toStamina} |");
            }
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {strategy} | median | | | {Median(firstSkin)} | {Median(lastSkin)} | {Median(fullStamina)} |");
        }
        return sb.ToString();
    }

    /// <summary>Runs at stamina level 1, saving every coin: the first run whose total covers each price, and the
    /// coins and seconds of the first ten runs.</summary>
    private static (double CoinsPerRun, double SecondsPerRun, int ToCheap, int ToDear) SaveForSkins(Strategy strategy, int campaign,
        int cheap, int dear)
    {
        var coins = 0;
        int toCheap = MaxRuns, toDear = MaxRuns;
        double firstCoins = 0, firstSeconds = 0;
        for (var run = 1; run <= MaxRuns && (run <= 10 || toDear == MaxRuns); run++)
        {
            var (seconds, got) = DifficultyRuns.Play(strategy, campaign * 1000 + run);
            coins += got;
            if (run <= 10)
            {
                firstCoins += got;
                firstSeconds += seconds;
            }
            if (toCheap == MaxRuns && coins >= cheap) toCheap = run;
            if (toDear == MaxRuns && coins >= dear) toDear = run;
        }
        return (firstCoins / 10, firstSeconds / 10, toCheap, toDear);
    }

    /// <summary>Every coin goes to the next stamina level once it is affordable; runs until the last level is bought.</summary>
    private static int BuyStamina(Strategy strategy, int campaign, Item stamina)
    {
        var item = new Item
        {
            name = stamina.name, type = stamina.type, price = stamina.price, currentLevel = stamina.currentLevel,
            levelCount = stamina.levelCount, priceMultiplier = stamina.priceMultiplier,
        };
        var coins = 0;
        for (var run = 1; run <= MaxRuns; run++)
        {
            coins += DifficultyRuns.Play(strategy, campaign * 1000 + run, staminaLevel: item.currentLevel).Coins;
            while (item.currentLevel < item.levelCount && coins >= ShopPrice.Of(item))
            {
                coins -= ShopPrice.Of(item);
                item.currentLevel++;
            }
            if (item.currentLevel >= item.levelCount) return run;
        }
        return MaxRuns;
    }

    private static int Median(List<int> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
