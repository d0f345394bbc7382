namespace Lumadrop.Engine;

/// <summary>
/// A service that keeps engine objects outside every scene (a slot for a scene's singleton, a list of listeners). When
/// a scene goes, nothing it still keeps, nor what that refers to, is handed out again as a new object.
/// </summary>
public interface IHoldsObjects
{
    /// <summary>Adds what it keeps now (components, entities, delegates, lists of them) to <paramref name="held"/>.</summary>
    void AddHeld(List<object> held);
}
