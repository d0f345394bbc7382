using System.Globalization;
using System.Text;
using Lumadrop.Game.Content;
using Lumadrop.Game.Shop;
using Lumadrop.Scripted;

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
        sb.AppendLine("| strategy | campaign | coins/run (first 10) | s/run (first 10) | runs (min) to cheapest skin | runs (min) to dearest skin | runs (min) to full stamina |");
        sb.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var strategy in new[] { Strategy.Skilled, Strategy.Idle })
        {
            var firstSkin = new List<(int, double)>();
            var lastSkin = new List<(int, double)>();
            var fullStamina = new List<(int, double)>();
            for (var c = 1; c <= campaigns; c++)
            {
                var (coinsPerRun, secondsPerRun, toCheap, toDear) = SaveForSkins(strategy, c, cheapestSkin, dearestSkin);
                var toStamina = BuyStamina(strategy, c, stamina);
                firstSkin.Add(toCheap);
                lastSkin.Add(toDear);
                fullStamina.Add(toStamina);
                sb.AppendLine(CultureInfo.InvariantCulture,
                    $"| {strategy} | {c} | {coinsPerRun:0.0} | {secondsPerRun:0.0} | {Cell(toCheap)} | {Cell(toDear)} | {Cell(toStamina)} |");
            }
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {strategy} | median | | | {Cell(Median(firstSkin))} | {Cell(Median(lastSkin))} | {Cell(Median(fullStamina))} |");
        }
        return sb.ToString();
    }

    /// <summary>Runs at stamina level 1, saving every coin: the first run whose total covers each price, and the
    /// coins and seconds of the first ten runs.</summary>
    private static (double CoinsPerRun, double SecondsPerRun, (int, double) ToCheap, (int, double) ToDear) SaveForSkins(Strategy strategy,
        int campaign, int cheap, int dear)
    {
        var coins = 0;
        (int Runs, double Seconds) toCheap = (MaxRuns, 0), toDear = (MaxRuns, 0);
        double firstCoins = 0, firstSeconds = 0, played = 0;
        for (var run = 1; run <= MaxRuns && (run <= 10 || toDear.Runs == MaxRuns); run++)
        {
            var (seconds, got) = DifficultyRuns.Play(strategy, campaign * 1000 + run);
            coins += got;
            played += seconds;
            if (run <= 10)
            {
                firstCoins += got;
                firstSeconds += seconds;
            }
            if (toCheap.Runs == MaxRuns && coins >= cheap) toCheap = (run, played);
            if (toDear.Runs == MaxRuns && coins >= dear) toDear = (run, played);
        }
        return (firstCoins / 10, firstSeconds / 10, toCheap, toDear);
    }

    /// <summary>Every coin goes to the next stamina level once it is affordable; runs until the last level is bought.</summary>
    private static (int Runs, double Seconds) BuyStamina(Strategy strategy, int campaign, Item stamina)
    {
        var item = new Item
        {
            name = stamina.name, type = stamina.type, price = stamina.price, currentLevel = stamina.currentLevel,
            levelCount = stamina.levelCount, priceMultiplier = stamina.priceMultiplier,
        };
        var coins = 0;
        var played = 0.0;
        for (var run = 1; run <= MaxRuns; run++)
        {
            var (seconds, got) = DifficultyRuns.Play(strategy, campaign * 1000 + run, staminaLevel: item.currentLevel);
            coins += got;
            played += seconds;
            while (item.currentLevel < item.levelCount && coins >= ShopPrice.Of(item))
            {
                coins -= ShopPrice.Of(item);
                item.currentLevel++;
            }
            if (item.currentLevel >= item.levelCount) return (run, played);
        }
        return (MaxRuns, played);
    }

    /// <summary>The middle campaign by runs.</summary>
    private static (int Runs, double Seconds) Median(List<(int Runs, double Seconds)> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted, static (a, b) => a.Runs != b.Runs ? a.Runs.CompareTo(b.Runs) : a.Seconds.CompareTo(b.Seconds));
        return sorted[sorted.Length / 2];
    }

    private static string Cell((int Runs, double Seconds) v) =>
        v.Runs >= MaxRuns ? "not in " + MaxRuns : string.Create(CultureInfo.InvariantCulture, $"{v.Runs} ({v.Seconds / 60:0.0})");
}
