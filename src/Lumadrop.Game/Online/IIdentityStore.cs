using Lumadrop.Game.Core;
using Lumadrop.Persistence;

namespace Lumadrop.Game.Online;

/// <summary>Where the player's server identity is kept; the game keeps it in the profile.</summary>
public interface IIdentityStore
{
    ServerIdentity? Identity { get; }

    void Keep(ServerIdentity? identity);
}

/// <summary>The identity in the profile, through the save/load singleton (which writes the profile on the file writer).</summary>
public sealed class ProfileIdentityStore : IIdentityStore
{
    // Until the save/load singleton exists (or in a world without one) the identity lives here only.
    private ServerIdentity? _unsaved;

    public ServerIdentity? Identity => SaveLoad.instance is { IsAlive: true } s ? s.OnlineIdentity ?? _unsaved : _unsaved;

    public void Keep(ServerIdentity? identity)
    {
        _unsaved = identity;
        if (SaveLoad.instance is not { IsAlive: true } saveLoad) return;
        saveLoad.OnlineIdentity = identity;
        saveLoad.SaveProfile();
    }
}
