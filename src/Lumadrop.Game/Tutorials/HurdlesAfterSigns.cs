namespace Lumadrop.Game.Tutorials;

/// <summary>
/// Holds the Zova Vad tutorial's obstacle stream until both tap signs are answered, so its first hurdle comes with the
/// avoid sign however long the player read the signs. It sits beside the tutorial's controller and starts the stream
/// on the same "AvoidHurdles" message.
/// </summary>
public sealed class HurdlesAfterSigns : Component
{
    /// <summary>The sequencer's entity, inactive until the message.</summary>
    public Entity? stream;

    public void AvoidHurdles() => stream?.SetActive(true);
}
