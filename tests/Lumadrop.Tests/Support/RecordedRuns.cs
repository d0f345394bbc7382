using Lumadrop.Game.Runs;
using Lumadrop.Game.Shop;

namespace Lumadrop.Tests.Support;

/// <summary>Runs the game played and recorded, made once for the tests that check them: each with the world's hash after every step.</summary>
public sealed class RecordedRuns
{
    public sealed record Recorded(string Name, RunRecord Run, IReadOnlyList<ulong> Hashes)
    {
        public override string ToString() => Name;
    }

    public RecordedRuns()
    {
        var lumadrop = RecordedGame.Launch(seed: 3);
        Lumadrop = Take("lumadrop", lumadrop, lumadrop.Play(SceneIndex.Lumadrop, RunPlayers.Lumadrop));
        var zovaVad = RecordedGame.Launch(seed: 4);
        ZovaVad = Take("zovavad", zovaVad, zovaVad.Play(SceneIndex.ZovaVad, RunPlayers.ZovaVad));

        // A Doctor in the shop's skin, with power-ups to hand and upgraded stamina: a start that decides play.
        var doctor = RecordedGame.Launch(seed: 5, progress: gm =>
        {
            var skin = gm.GMObjs.GetItem(ShopNames.DocterSkin)!;
            gm.playerAssets.AddItem(skin);
            skin.equipped = true;
            gm.playerAssets.staminaLevel = 3;
            gm.playerAssets.shieldAmmount = 2;
            gm.playerAssets.rageAmmount = 1;
        });
        Doctor = Take("lumadrop as the Doctor", doctor, doctor.Play(SceneIndex.Lumadrop, RunPlayers.LumadropWithPowerUps(doctor.World)));
        // The shield and the rage were pressed and taken: a start without the rage plays otherwise.
        DoctorPowerUpsLeft = (doctor.Gm.playerAssets.shieldAmmount, doctor.Gm.playerAssets.rageAmmount);

        var continued = RecordedGame.Launch(seed: 6);
        LumadropFirstPart = continued.Play(SceneIndex.Lumadrop, RunPlayers.Lumadrop);
        LumadropContinued = Take("lumadrop with a continue", continued, continued.Continue(RunPlayers.Lumadrop));
        var zovaContinued = RecordedGame.Launch(seed: 7);
        zovaContinued.Play(SceneIndex.ZovaVad, RunPlayers.ZovaVad);
        ZovaVadContinued = Take("zovavad with a continue", zovaContinued, zovaContinued.Continue(RunPlayers.ZovaVad));
    }

    public Recorded Lumadrop { get; }
    public Recorded ZovaVad { get; }
    public Recorded Doctor { get; }
    public (int Shields, int Rages) DoctorPowerUpsLeft { get; }
    public RunRecord LumadropFirstPart { get; }
    public Recorded LumadropContinued { get; }
    public Recorded ZovaVadContinued { get; }

    public IEnumerable<Recorded> All => [Lumadrop, ZovaVad, Doctor, LumadropContinued, ZovaVadContinued];

    private static Recorded Take(string name, RecordedGame game, RunRecord run) => new(name, run, game.StepHashes.ToArray());
}
