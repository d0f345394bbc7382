using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Lumadrop.Game.Runs;

namespace Lumadrop.Server.Runs;

/// <summary>
/// What makes two posted runs the same game: the mode, the seed and where the run ended (its length, score and coins).
/// The input is left out on purpose: a copied run with a change that does not matter (an extra move, a pointer a pixel
/// off) plays the same game and must still count as the copy it is, while an honest run that shares a seed dies
/// elsewhere.
/// </summary>
public static class RunFingerprint
{
    public static string Of(RunRecord run) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(
        string.Create(CultureInfo.InvariantCulture, $"{run.Mode}\n{run.Seed}\n{run.Steps}\n{run.Score}\n{run.Coins}"))));
}
